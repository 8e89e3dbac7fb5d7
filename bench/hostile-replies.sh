#!/usr/bin/env bash
# The app's peak memory against a backend that answers each sign-in with a huge, well-formed reply.
#
#   bench/hostile-replies.sh [replies=7] [MB=60] [-- command ...]
#
# Starts a private Xvfb, the hostile backend of bench/Tovan.Benchmarks ("hostile-backend MB": every request
# gets a sign-in reply of MB megabytes, on loopback) and the app (its dotnet build output, or the command given,
# e.g. artifacts/tovan-linux-x64/Tovan.App) with a data folder of the run's own; then presses Enter in the
# sign-in screen [replies] times, each time waiting until the reply went out (or the app closed the connection)
# and 3 s more, then Escape for a message box, and reads the process's resident memory from /proc: at the first
# frame, its peak (VmHWM) and at the end. Goal: a peak under 300 MB.
set -euo pipefail
cd "$(dirname "$0")/.."
replies=${1:-7}
megabytes=${2:-60}
shift $(( $# > 2 ? 2 : $# )) || true
[ "${1:-}" = "--" ] && shift
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
. bench/lib/first-frame.sh
bench_begin Xvfb xdotool dotnet

projects=(bench/Tovan.Benchmarks)
[ $# -gt 0 ] || projects+=(src/Tovan.App)
for project in "${projects[@]}"; do
  dotnet build "$project" -c Release --nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
done
[ $# -gt 0 ] || set -- src/Tovan.App/bin/Release/net10.0/Tovan.App

start_display 480x800
# The server stops when its standard input closes, which the fifo's holder (sleep) does on exit.
mkfifo "$work/server.in"
sleep infinity >"$work/server.in" &
pids+=($!)
dotnet bench/Tovan.Benchmarks/bin/Release/net10.0/Tovan.Benchmarks.dll hostile-backend "$megabytes" <"$work/server.in" >"$work/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 200); do
  url=$(grep -oE 'listening on http://127\.0\.0\.1:[0-9]+' "$work/server.log" | sed 's/listening on //') || true
  [ -n "${url:-}" ] && break
  sleep 0.05
done
[ -n "${url:-}" ] || { echo "hostile-replies: the hostile backend did not start" >&2; cat "$work/server.log" >&2; exit 1; }

XDG_DATA_HOME=$work/data TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$work/frames.txt "$@" >"$work/app.log" 2>&1 &
pid=$!
pids+=("$pid")
wait_first_frame "$work/frames.txt" 2000 || { echo "hostile-replies: no frame from the app" >&2; cat "$work/app.log" >&2; exit 1; }
sleep 1
mb() { awk -v key="$1:" '$1 == key { printf "%.0f", $2 / 1024 }' "/proc/$pid/status"; }
start=$(mb VmRSS)
for n in $(seq 1 "$replies"); do
  # The account field has the focus, and Enter in a field presses the screen's main button.
  xdotool key Return
  for _ in $(seq 1 600); do
    grep -qE "^(sent|cut) $n\$" "$work/server.log" && break
    kill -0 "$pid" 2>/dev/null || { echo "hostile-replies: the app ended" >&2; cat "$work/app.log" >&2; exit 1; }
    sleep 0.1
  done
  grep -qE "^(sent|cut) $n\$" "$work/server.log" || { echo "hostile-replies: reply $n did not go out" >&2; exit 1; }
  # Time to read what arrived and show the outcome; then Escape closes a message box, if one came.
  sleep 3
  xdotool key Escape
  sleep 0.3
  echo "reply $n ($(grep -oE "^(sent|cut) $n\$" "$work/server.log" | cut -d' ' -f1)): resident $(mb VmRSS) MB, peak so far $(mb VmHWM) MB"
done
echo "$(grep -c '^sent' "$work/server.log" || true) replies of $megabytes MB went out whole, $(grep -c '^cut' "$work/server.log" || true) were cut off by the app;" \
  "its last error: $(grep '^\[error\]' "$work/app.log" | tail -1 | cut -c1-140)"
peak=$(mb VmHWM)
echo "resident memory: $start MB at the first frame, peak $peak MB, $(mb VmRSS) MB at the end (goal: peak under 300 MB)"
[ "$peak" -lt 300 ]
