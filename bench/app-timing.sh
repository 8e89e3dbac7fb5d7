#!/usr/bin/env bash
# Measures the app in a real window under Xvfb against the real development backend:
#   1. the time from launching a process to its first presented frame, for three programs in turn,
#      [launches] times each, interleaved so that a busy machine weighs on all three alike:
#        bare    a bare SDL3 window that only clears and presents (bench/Tovan.BareWindow, just-in-time)
#        jit     the app as ./run starts it (dotnet build output, just-in-time)
#        native  the app as ./publish makes it (one native executable)
#      and prints the medians and each one's ratio to the bare window's;
#   2. the frame times (work per frame, and interval between frames) of the app ([which]: jit or native)
#      during sign-in round trips driven with xdotool (skipped with sign-ins=0).
# Each program writes the Unix ms of its first present when TOVAN_FRAME_STATS names a file (the app
# then writes one line per frame, and its start-up moments; see src/Tovan.App/Desktop/FrameStatsPlatform.cs).
# Usage: bench/app-timing.sh [launches=5] [sign-ins=8] [which=jit]
set -euo pipefail
cd "$(dirname "$0")/.."
launches=${1:-5}
signins=${2:-8}
which=${3:-jit}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

for tool in Xvfb xdotool dotnet awk; do
  command -v "$tool" >/dev/null || { echo "app-timing: $tool is required (./test installs the window tools)" >&2; exit 1; }
done

work=$(mktemp -d)
pids=()
cleanup() {
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

for project in src/Tovan.App src/Tovan.DevServer bench/Tovan.BareWindow; do
  dotnet build "$project" -c Release --nologo -v q >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
done
./publish >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
declare -A program=(
  [bare]=bench/Tovan.BareWindow/bin/Release/net10.0/Tovan.BareWindow
  [jit]=src/Tovan.App/bin/Release/net10.0/Tovan.App
  [native]=artifacts/tovan-linux-x64/Tovan.App
)
app=${program[$which]:?"app-timing: which is jit or native"}
server=src/Tovan.DevServer/bin/Release/net10.0/Tovan.DevServer.dll

# A private display, on the first free number.
exec 9<> <(:)
Xvfb -displayfd 9 -screen 0 480x800x24 -nolisten tcp -noreset 2>/dev/null &
pids+=($!)
read -r -t 20 display <&9 || { echo "app-timing: Xvfb did not start" >&2; exit 1; }
export DISPLAY=":$display"

dotnet "$server" --DevServer:Port=0 --DevServer:DataPath="$work/accounts.db" >"$work/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 200); do
  url=$(grep -oE 'listening on http://127\.0\.0\.1:[0-9]+' "$work/server.log" | head -1 | sed 's/listening on //') || true
  [ -n "${url:-}" ] && break
  sleep 0.05
done
[ -n "${url:-}" ] || { echo "app-timing: the backend did not start" >&2; cat "$work/server.log" >&2; exit 1; }

now_ms() { date +%s%3N; }
click() { xdotool mousemove "$1" "$2" mousedown 1 sleep 0.05 mouseup 1; }
type_text() { local i; for ((i = 0; i < ${#1}; i++)); do xdotool keydown "${1:i:1}" sleep 0.05 keyup "${1:i:1}"; done; }
wait_first_frame() {
  for _ in $(seq 1 400); do
    grep -q '^first-frame' "$1" 2>/dev/null && return 0
    sleep 0.01
  done
  return 1
}

echo "== start-up: launch to first presented frame, $launches launches of each program, interleaved"
for n in $(seq 1 "$launches"); do
  for name in bare jit native; do
    stats="$work/start-$name-$n.txt"
    start=$(now_ms)
    TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$stats "${program[$name]}" >"$work/app-$name-$n.log" 2>&1 &
    pid=$!
    wait_first_frame "$stats" || { echo "app-timing: no frame from $name, launch $n" >&2; cat "$work/app-$name-$n.log" >&2; exit 1; }
    read -r _ first since_start < <(grep '^first-frame' "$stats")
    echo "$name launch $n: $((first - start)) ms (the process itself reports $since_start ms since its start)"
    echo "$((first - start))" >>"$work/startups-$name"
    # Let the frames after the first settle, as a user's would, before the next launch.
    sleep 0.5
    kill "$pid"; wait "$pid" 2>/dev/null || true
  done
done
median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }
bare=$(median "$work/startups-bare")
for name in bare jit native; do
  m=$(median "$work/startups-$name")
  awk -v name="$name" -v m="$m" -v bare="$bare" -v runs="$(tr '\n' ' ' <"$work/startups-$name")" 'BEGIN {
    goal = name == "native" ? " (goal: at most 1.30)" : name == "jit" ? " (goal: at most 1.80)" : ""
    printf "start-up %-6s median %4d ms, %.2f x the bare window%s   [%s]\n", name, m, m / bare, goal, runs }'
done
# Where the app's start-up went, from its own moments (median over the launches, ms since process start).
for name in jit native; do
  cat "$work"/start-"$name"-*.txt | awk -v name="$name" '
    function mid(list,   a, n, i, j, t) {
      n = split(list, a, " ")
      for (i = 2; i <= n; i++) for (j = i; j > 1 && a[j - 1] + 0 > a[j] + 0; j--) { t = a[j]; a[j] = a[j - 1]; a[j - 1] = t }
      return a[int((n + 1) / 2)]
    }
    $1 == "startup" { v[$2] = v[$2] " " $3; if (!($2 in seen)) { seen[$2] = ++k; order[k] = $2 } }
    END { printf "moments %-6s", name; for (i = 1; i <= k; i++) printf " %s %.0f", order[i], mid(v[order[i]]); print "" }'
done

[ "$signins" -gt 0 ] || exit 0
echo "== frame times of the $which app during $signins sign-in round trips"
stats="$work/frames.txt"
TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$stats "$app" >"$work/app.log" 2>&1 &
pid=$!
pids+=("$pid")
wait_first_frame "$stats"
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
