#!/usr/bin/env bash
# Measures the app in a real window under Xvfb against the real development backend:
#   1. the time from launching a process to its first presented frame, for three programs in turn,
#      [launches] times each, interleaved so that a busy machine weighs on all three alike:
#        bare    a bare SDL3 window that only clears and presents (bench/Tovan.BareWindow, just-in-time)
#        run     the app as ./run starts it (scripts/run-build: self-contained, composite ReadyToRun)
#        native  the app as ./publish makes it (one native executable)
#      and prints the medians and each one's ratio to the bare window's; with [against] (a commit) a fourth,
#        against the ./run build of that commit (its own scripts/run-build, in a temporary worktree),
#      is timed in the same turns, to compare a change's start-up with what came before it;
#   2. the frame times (work per frame, and interval between frames) of the app ([which]: run or native)
#      during sign-in round trips driven with xdotool (skipped with sign-ins=0).
# Each program writes the Unix ms of its first present when TOVAN_FRAME_STATS names a file (the app
# then writes one line per frame, and its start-up moments; see src/Tovan.App/Desktop/FrameStatsPlatform.cs).
# Usage: bench/app-timing.sh [launches=5] [sign-ins=8] [which=run] [against=COMMIT]
set -euo pipefail
cd "$(dirname "$0")/.."
. bench/lib/first-frame.sh
launches=${1:-5}
signins=${2:-8}
which=${3:-run}
against=${4:-}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

bench_begin Xvfb xdotool dotnet awk
names=(bare run native)
if [ -n "$against" ]; then
  commit=$(git rev-parse --verify --quiet "$against^{commit}") || { echo "app-timing: no commit \"$against\"" >&2; exit 2; }
  bench_stop_more() { git worktree remove --force "$work/against" 2>/dev/null || true; }
  git worktree add --quiet --detach "$work/against" "$commit"
  (cd "$work/against" && scripts/run-build >/dev/null) || { echo "app-timing: the run build of $against failed" >&2; exit 1; }
  names+=(against)
fi

for project in src/Tovan.DevServer bench/Tovan.BareWindow; do
  dotnet build "$project" -c Release --nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
done
scripts/run-build >/dev/null
./publish >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
declare -A program=(
  [bare]=bench/Tovan.BareWindow/bin/Release/net10.0/Tovan.BareWindow
  [run]=artifacts/run/Tovan.App
  [native]=artifacts/tovan-linux-x64/Tovan.App
  [against]=${work}/against/artifacts/run/Tovan.App
)
app=${program[$which]:?"app-timing: which is run or native"}
server=src/Tovan.DevServer/bin/Release/net10.0/Tovan.DevServer.dll

start_display 480x800
start_backend "$server"

click() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.05 mouseup 1; }
type_text() { local i; for ((i = 0; i < ${#1}; i++)); do xdotool keydown "${1:i:1}" sleep 0.05 keyup "${1:i:1}"; done; }

echo "== start-up: launch to first presented frame, $launches launches of each program, interleaved"
for n in $(seq 1 "$launches"); do
  for name in "${names[@]}"; do
    time_launch "$name" "$n" 400 echo "${program[$name]}"
  done
done
declare -A goal=([bare]="" [run]=" (goal: at most 1.30)" [native]=" (goal: at most 1.30)" [against]=" (the run build of ${against:-})")
for name in "${names[@]}"; do
  startup_summary "start-up %-7s median %4d ms" "$name" "${goal[$name]}"
done
for name in "${names[@]:1}"; do
  startup_moments "$(printf 'moments %-7s' "$name")" "$work"/start-"$name"-*.txt
done

[ "$signins" -gt 0 ] || exit 0
echo "== frame times of the $which app during $signins sign-in round trips"
stats="$work/frames.txt"
XDG_DATA_HOME=$work/data TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$stats "$app" >"$work/app.log" 2>&1 &
pid=$!
pids+=("$pid")
wait_first_frame "$stats" 400
sleep 1
account=bench$$
sign_in_round_trip() {
  local from to
  from=$(now_ms)
  click 240 679
  sleep 1.5
  to=$(now_ms)
  echo "$from $to" >>"$work/windows"
  click 240 453
  sleep 0.3
}
: >"$work/windows"
# The first round trips are the process's first requests, for an account that does not exist yet
# ("登入失敗"); then the account is signed up (link, fields, button, confirm) and signed in with.
click 240 519; type_text "$account"
click 240 609; type_text pw12345
sign_in_round_trip
sign_in_round_trip
click 240 731; sleep 0.3
click 240 457; type_text "$account"
click 240 545; type_text pw12345
click 240 633; type_text pw12345
click 240 703; sleep 2
click 240 453; sleep 0.5
for n in $(seq 3 "$signins"); do sign_in_round_trip; done
kill "$pid"; wait "$pid" 2>/dev/null || true

signed_in=$(grep -cE 'POST /user/commonUserSignIn 200' "$work/server.log" || true)
echo "backend: $signed_in sign-ins answered (2 for an unknown account, then $((signins - 2)) accepted); server time per sign-in:" \
  "$(grep -oE 'POST /user/commonUserSignIn 200 [0-9.]+' "$work/server.log" | awk '{ s += $4; n++ } END { printf "%.0f ms average", s / n }')"
awk '
  NR == FNR { from[NR] = $1; to[NR] = $2; n = NR; next }
  $1 == "frame" { for (i = 1; i <= n; i++) if ($2 >= from[i] && $2 <= to[i]) { print $3, $4, $5 + $6, $7; break } }
' "$work/windows" "$stats" >"$work/round-trip-frames"
percentiles() {
  sort -n | awk -v what="$1" '{ v[NR] = $1 } END {
    p = int(NR * 0.99 + 0.999); if (p < 1) p = 1
    printf "%s: median %.2f ms, p99 %.2f ms, worst %.2f ms\n", what, v[int((NR + 1) / 2)], v[p], v[NR] }'
}
echo "frames in the round trips: $(wc -l <"$work/round-trip-frames")"
read -r first_from first_to <"$work/windows"
awk -v from="$first_from" -v to="$first_to" '$1 == "frame" && $2 >= from && $2 <= to && $3 > worst { worst = $3 } END { printf "worst frame of the first (cold) round trip: %.2f ms\n", worst }' "$stats"
cut -d' ' -f1 "$work/round-trip-frames" | percentiles "work per frame, wait end to present end (goal: p99 under 16.7 ms)"
cut -d' ' -f3 "$work/round-trip-frames" | percentiles "  of which the app's step and drawing"
cut -d' ' -f4 "$work/round-trip-frames" | percentiles "  of which presenting (GL rendering and the buffer swap)"
cut -d' ' -f2 "$work/round-trip-frames" | awk '$1 > 0' | percentiles "interval between frames at the 60 fps cap"
