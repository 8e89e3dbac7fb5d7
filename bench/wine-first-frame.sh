#!/usr/bin/env bash
# Measures the Windows build's start-up under Wine on Xvfb: the time from launching a process to its
# first presented frame, for two programs built for win-x64 the same way (self-contained, trimmed,
# ReadyToRun; src/CrossPublish.props), [launches] times each, interleaved so that a busy machine weighs on
# both alike:
#   bare   a bare window of the same window library that only clears and presents (bench/Tovan.BareWindow)
#   app    the app as ./publish win-x64 makes it (artifacts/tovan-win-x64/Tovan.App.exe)
# and prints every run, the medians and the app's ratio to the bare window's (goal: at most 1.5).
# Both run in one private Wine prefix, booted once before the first launch and kept warm (a persistent
# wineserver), so the figures are of the programs, not of Wine's first start.
# Usage: bench/wine-first-frame.sh [launches=5]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/lib/first-frame.sh
launches=${1:-5}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

bench_stop_more() { WINEPREFIX=$work/prefix wineserver -k 2>/dev/null || true; }
bench_begin Xvfb wine wineserver winepath dotnet awk

./publish win-x64 app >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet publish bench/Tovan.BareWindow -c Release -r win-x64 -o "$work/bare" --nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
declare -A program=(
  [bare]=$work/bare/Tovan.BareWindow.exe
  [app]=artifacts/tovan-win-x64/Tovan.App.exe
)
server=src/Tovan.DevServer/bin/Release/net10.0/Tovan.DevServer.dll
dotnet build src/Tovan.DevServer -c Release --nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

# A private display larger than the window.
start_display 800x1000
export WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="winemenubuilder.exe=d"
clock_start=$(date +%s%3N)
# No offers to download Mono and Gecko while the prefix is made; mscoree stays on afterwards, for Wine's
# loader refuses IL-only assemblies without it.
WINEDLLOVERRIDES="mscoree,mshtml=;winemenubuilder.exe=d" wine wineboot --init >"$work/boot.log" 2>&1
wineserver -w
echo "wine: the prefix booted in $(($(date +%s%3N) - clock_start)) ms"
wineserver -p

start_backend "$server"
windows_path() { winepath -w "$1"; }

# One launch of each first, not counted: the first start of a program in a prefix also loads Wine's
# libraries for it from disk.
for name in bare app; do
  stats="$work/warm-$name.txt"
  TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$(windows_path "$stats") wine "${program[$name]}" >"$work/warm-$name.log" 2>&1 &
  pid=$!
  wait_first_frame "$stats" 3000 || { echo "wine-first-frame: no frame from $name" >&2; cat "$work/warm-$name.log" >&2; exit 1; }
  kill "$pid"; wait "$pid" 2>/dev/null || true
done

echo "== start-up under Wine: launch to first presented frame, $launches launches of each program, interleaved"
for n in $(seq 1 "$launches"); do
  for name in bare app; do
    time_launch "$name" "$n" 3000 windows_path wine "${program[$name]}"
  done
done
startup_summary "start-up under Wine %-4s median %5d ms" bare ""
startup_summary "start-up under Wine %-4s median %5d ms" app " (goal: at most 1.50)"
startup_moments "moments app under Wine" "$work"/start-app-*.txt
