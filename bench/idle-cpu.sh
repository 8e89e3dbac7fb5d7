#!/usr/bin/env bash
# Measures the processor time a window takes while nobody touches it.
#
#   bench/idle-cpu.sh [seconds] [fps] [WIDTHxHEIGHT] [-- command ...]
#
# Starts a private Xvfb (on the first free display), runs the window (by default the idle scene
# of bench/Tovan.Benchmarks: a label, a focused text field and a turning cube), lets it settle for
# two seconds, then reads utime+stime of the process from /proc/<pid>/stat before and after
# [seconds] (default 10), stops the window (the bench scene closes by itself; any other command is
# sent SIGTERM) and prints the share of one core. Goal: under 5%. The command gets TOVAN_FRAME_STATS;
# a program that writes frame lines there (the app) also gets its frame rate over the measurement printed.
# The window is 480x800 unless a size is given; a small one shows the cost of the loop itself,
# apart from the pixels that a software rasteriser (Xvfb has no GPU) fills. The floor of a window
# that only clears and presents, at the same size:
#   bench/idle-cpu.sh 10 60 480x800 -- dotnet bench/Tovan.Benchmarks/bin/Release/net10.0/Tovan.Benchmarks.dll idle-window 15 60 480x800 empty
# The real app (as ./run builds it, or as ./publish makes it), and a bare SDL3 window paced by an event wait:
#   bench/idle-cpu.sh 10 60 480x800 -- src/Tovan.App/bin/Release/net10.0/Tovan.App
#   bench/idle-cpu.sh 10 60 480x800 -- artifacts/tovan-linux-x64/Tovan.App
#   bench/idle-cpu.sh 10 60 480x800 -- bench/Tovan.BareWindow/bin/Release/net10.0/Tovan.BareWindow 60
# With IDLE_HIDDEN=1 the window is taken off the screen (unmapped, as a minimised window is) once it
# settled, and the share is measured while no one can see it (goal: under 1%):
#   IDLE_HIDDEN=1 bench/idle-cpu.sh 10 60 480x800 -- src/Tovan.App/bin/Release/net10.0/Tovan.App
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=${1:-10}
fps=${2:-60}
size=${3:-480x800}
shift $(( $# > 3 ? 3 : $# )) || true
[ "${1:-}" = "--" ] && shift

command -v Xvfb >/dev/null || { echo "idle-cpu: Xvfb is needed (apt-get install xvfb)"; exit 1; }

self_closing=false
if [ $# -eq 0 ]; then
  dotnet build bench/Tovan.Benchmarks -c Release --nologo -v q >/dev/null
  set -- dotnet bench/Tovan.Benchmarks/bin/Release/net10.0/Tovan.Benchmarks.dll idle-window "$((seconds + 5))" "$fps" "$size"
  self_closing=true
fi

workdir=$(mktemp -d)
xvfb_pid=""
app_pid=""
cleanup() {
  [ -n "$app_pid" ] && kill "$app_pid" 2>/dev/null || true
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$workdir"
}
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 1024x900x24 -nolisten tcp 3>"$workdir/display" 2>"$workdir/xvfb.log" &
xvfb_pid=$!
for _ in $(seq 100); do [ -s "$workdir/display" ] && break; sleep 0.1; done
[ -s "$workdir/display" ] || { echo "idle-cpu: Xvfb did not start"; cat "$workdir/xvfb.log"; exit 1; }
export DISPLAY=":$(tr -d '[:space:]' <"$workdir/display")"

XDG_DATA_HOME="$workdir/data" TOVAN_FRAME_STATS="$workdir/frames" "$@" >"$workdir/app.log" 2>&1 &
app_pid=$!
# Start-up (loading the face, first glyphs, the JIT's second pass) is not idling.
sleep 3
kill -0 "$app_pid" 2>/dev/null || { echo "idle-cpu: the window exited early"; cat "$workdir/app.log"; exit 1; }
state=shown
if [ "${IDLE_HIDDEN:-}" = 1 ]; then
  command -v xdotool >/dev/null || { echo "idle-cpu: IDLE_HIDDEN needs xdotool"; exit 1; }
  for w in $(xdotool search --pid "$app_pid" 2>/dev/null); do xdotool windowunmap --sync "$w"; done
  state=hidden
  sleep 1
fi

ticks() { awk '{ print $14 + $15 }' "/proc/$app_pid/stat"; }
hz=$(getconf CLK_TCK)
t0=$(ticks); s0=$(date +%s.%N)
sleep "$seconds"
t1=$(ticks); s1=$(date +%s.%N)

# A window that does not close by itself (the app) is stopped once measured.
if [ "$self_closing" = true ]; then
  wait "$app_pid" || true
else
  kill "$app_pid" 2>/dev/null || true
  wait "$app_pid" 2>/dev/null || true
fi
app_pid=""
cat "$workdir/app.log"
drawn=$(awk -v from="$(awk -v s="$s0" 'BEGIN { printf "%.0f", s * 1000 }')" -v to="$(awk -v s="$s1" 'BEGIN { printf "%.0f", s * 1000 }')" \
  '$1 == "frame" && $2 >= from && $2 <= to { n++ } END { print n + 0 }' "$workdir/frames" 2>/dev/null || echo 0)
awk -v t0="$t0" -v t1="$t1" -v s0="$s0" -v s1="$s1" -v hz="$hz" -v fps="$fps" -v size="$size" -v drawn="$drawn" -v state="$state" 'BEGIN {
  cpu = (t1 - t0) / hz; wall = s1 - s0
  rate = drawn > 0 ? sprintf(", %.1f frames drawn per second", drawn / wall) : ""
  goal = state == "hidden" ? 1 : 5
  printf "idle-cpu: %.2f s of processor time in %.2f s at %d fps, %s, %s = %.2f%% of one core%s (goal: under %d%%)\n", cpu, wall, fps, size, state, 100 * cpu / wall, rate, goal
}'
