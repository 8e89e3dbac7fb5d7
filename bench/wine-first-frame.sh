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
launches=${1:-5}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in Xvfb wine wineserver winepath dotnet awk; do
  command -v "$tool" >/dev/null || { echo "wine-first-frame: $tool is required (./test installs Wine and the window tools)" >&2; exit 1; }
done

work=$(mktemp -d)
pids=()
cleanup() {
  WINEPREFIX=$work/prefix wineserver -k 2>/dev/null || true
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

./publish win-x64 app >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
dotnet publish bench/Tovan.BareWindow -c Release -r win-x64 -o "$work/bare" --nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
declare -A program=(
  [bare]=$work/bare/Tovan.BareWindow.exe
  [app]=artifacts/tovan-win-x64/Tovan.App.exe
)
server=src/Tovan.DevServer/bin/Release/net10.0/Tovan.DevServer.dll
dotnet build src/Tovan.DevServer -c Release --nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }

# A private display larger than the window, on the first free number.
exec 9<> <(:)
Xvfb -displayfd 9 -screen 0 800x1000x24 -nolisten tcp -noreset 2>/dev/null &
pids+=($!)
read -r -t 20 display <&9 || { echo "wine-first-frame: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$display" WINEPREFIX=$work/prefix WINEDEBUG=-all WINEDLLOVERRIDES="winemenubuilder.exe=d"
clock_start=$(date +%s%3N)
# No offers to download Mono and Gecko while the prefix is made; mscoree stays on afterwards, for Wine's
# loader refuses IL-only assemblies without it.
WINEDLLOVERRIDES="mscoree,mshtml=;winemenubuilder.exe=d" wine wineboot --init >"$work/boot.log" 2>&1
wineserver -w
echo "wine: the prefix booted in $(($(date +%s%3N) - clock_start)) ms"
wineserver -p

dotnet "$server" --DevServer:Port=0 --DevServer:DataPath="$work/accounts.db" >"$work/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 200); do
  url=$(grep -oE 'listening on http://127\.0\.0\.1:[0-9]+' "$work/server.log" | head -1 | sed 's/listening on //') || true
  [ -n "${url:-}" ] && break
  sleep 0.05
done
[ -n "${url:-}" ] || { echo "wine-first-frame: the backend did not start" >&2; cat "$work/server.log" >&2; exit 1; }

now_ms() { date +%s%3N; }
wait_first_frame() {
  for _ in $(seq 1 3000); do
    grep -q '^first-frame' "$1" 2>/dev/null && return 0
    sleep 0.01
  done
  return 1
}

# One launch of each first, not counted: the first start of a program in a prefix also loads Wine's
# libraries for it from disk.
for name in bare app; do
  stats="$work/warm-$name.txt"
  TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$(winepath -w "$stats") wine "${program[$name]}" >"$work/warm-$name.log" 2>&1 &
  pid=$!
  wait_first_frame "$stats" || { echo "wine-first-frame: no frame from $name" >&2; cat "$work/warm-$name.log" >&2; exit 1; }
  kill "$pid"; wait "$pid" 2>/dev/null || true
done

echo "== start-up under Wine: launch to first presented frame, $launches launches of each program, interleaved"
for n in $(seq 1 "$launches"); do
  for name in bare app; do
    stats="$work/start-$name-$n.txt"
    start=$(now_ms)
    TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$(winepath -w "$stats") wine "${program[$name]}" >"$work/app-$name-$n.log" 2>&1 &
    pid=$!
    wait_first_frame "$stats" || { echo "wine-first-frame: no frame from $name, launch $n" >&2; cat "$work/app-$name-$n.log" >&2; exit 1; }
    read -r _ first since_start < <(grep '^first-frame' "$stats")
    echo "$name launch $n: $((first - start)) ms (the process itself reports $since_start ms since its start)"
    echo "$((first - start))" >>"$work/startups-$name"
    sleep 0.5
    kill "$pid"; wait "$pid" 2>/dev/null || true
  done
done
median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
bare=$(median "$work/startups-bare")
for name in bare app; do
  m=$(median "$work/startups-$name")
  awk -v name="$name" -v m="$m" -v bare="$bare" -v runs="$(tr '\n' ' ' <"$work/startups-$name")" 'BEGIN {
    goal = name == "app" ? " (goal: at most 1.50)" : ""
    printf "start-up under Wine %-4s median %5d ms, %.2f x the bare window%s   [%s]\n", name, m, m / bare, goal, runs }'
done
# Where the app's start-up went, from its own moments (median over the launches, ms since process start).
cat "$work"/start-app-*.txt | awk '
  function mid(list,   a, n, i, j, t) {
    n = split(list, a, " ")
    for (i = 2; i <= n; i++) for (j = i; j > 1 && a[j - 1] + 0 > a[j] + 0; j--) { t = a[j]; a[j] = a[j - 1]; a[j - 1] = t }
    return a[int((n + 1) / 2)]
  }
  $1 == "startup" { v[$2] = v[$2] " " $3; if (!($2 in seen)) { seen[$2] = ++k; order[k] = $2 } }
  END { printf "moments app under Wine"; for (i = 1; i <= k; i++) printf " %s %.0f", order[i], mid(v[order[i]]); print "" }'
