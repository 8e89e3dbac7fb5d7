# Shared by the window measurements (bench/app-timing.sh, bench/wine-first-frame.sh, bench/hostile-replies.sh);
# sourced, never run. bench_begin makes $work (the run's temporary folder) and the array pids (processes to end
# on exit) that the other functions use; they name the script that failed in their messages.
me=$(basename "$0" .sh)

# bench_begin TOOL...: fails at once when a tool is missing, then makes $work and pids and ends both on exit
# (after bench_stop_more, which a script may define for what else it leaves running).
bench_begin() {
  local tool
  for tool in "$@"; do
    command -v "$tool" >/dev/null || { echo "$me: $tool is required (./test installs it)" >&2; exit 1; }
  done
  work=$(mktemp -d)
  pids=()
  trap bench_end EXIT
}

bench_end() {
  declare -F bench_stop_more >/dev/null && bench_stop_more
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}

now_ms() { date +%s%3N; }

# start_display WIDTHxHEIGHT: a private Xvfb of that size on the first free display number, exported as DISPLAY.
start_display() {
  local display
  exec 9<> <(:)
  Xvfb -displayfd 9 -screen 0 "${1}x24" -nolisten tcp -noreset 2>/dev/null &
  pids+=($!)
  read -r -t 20 display <&9 || { echo "$me: Xvfb did not start" >&2; exit 1; }
  export DISPLAY=":$display"
}

# start_backend SERVER-DLL: the development backend on a free port with an accounts file of the run's own; sets url.
start_backend() {
  dotnet "$1" --DevServer:Port=0 --DevServer:DataPath="$work/accounts.db" >"$work/server.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 1 200); do
    url=$(grep -oE 'listening on http://127\.0\.0\.1:[0-9]+' "$work/server.log" | head -1 | sed 's/listening on //') || true
    [ -n "${url:-}" ] && break
    sleep 0.05
  done
  [ -n "${url:-}" ] || { echo "$me: the backend did not start" >&2; cat "$work/server.log" >&2; exit 1; }
}

# wait_first_frame STATS TRIES: until the program has written its first-frame line, polling every 10 ms.
wait_first_frame() {
  for _ in $(seq 1 "$2"); do
    grep -q '^first-frame' "$1" 2>/dev/null && return 0
    sleep 0.01
  done
  return 1
}

# time_launch NAME N TRIES NAMER COMMAND...: one timed launch, from its start to its first presented frame,
# printed and kept in $work/startups-NAME. NAMER prints the stats file's path as the program names it.
time_launch() {
  local name=$1 n=$2 tries=$3 namer=$4 stats start pid first since_start
  shift 4
  stats="$work/start-$name-$n.txt"
  start=$(now_ms)
  XDG_DATA_HOME=$work/data TOVAN_DEV_SERVER_URL=$url TOVAN_FRAME_STATS=$("$namer" "$stats") "$@" >"$work/app-$name-$n.log" 2>&1 &
  pid=$!
  wait_first_frame "$stats" "$tries" || { echo "$me: no frame from $name, launch $n" >&2; cat "$work/app-$name-$n.log" >&2; exit 1; }
  read -r _ first since_start < <(grep '^first-frame' "$stats")
  echo "$name launch $n: $((first - start)) ms (the process itself reports $since_start ms since its start)"
  echo "$((first - start))" >>"$work/startups-$name"
  # Let the frames after the first settle, as a user's would, before the next launch.
  sleep 0.5
  kill "$pid"; wait "$pid" 2>/dev/null || true
}

median() { sort -n "$1" | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# startup_summary HEADING NAME GOAL: the median of NAME's launches, its ratio to the bare window's, GOAL
# and every run; HEADING is the printf format of the name and the median.
startup_summary() {
  local bare m
  bare=$(median "$work/startups-bare")
  m=$(median "$work/startups-$2")
  awk -v head="$1" -v name="$2" -v goal="$3" -v m="$m" -v bare="$bare" -v runs="$(tr '\n' ' ' <"$work/startups-$2")" 'BEGIN {
    format = head ", %.2f x the bare window%s   [%s]\n"
    printf format, name, m, m / bare, goal, runs }'
}

# startup_moments HEADING STATS...: where a start-up went, from the program's own moments (median over
# the launches, ms since process start), and what it compiled at run time before its first frame.
startup_moments() {
  local heading=$1
  shift
  cat "$@" | awk -v heading="$heading" '
    function mid(list,   a, n, i, j, t) {
      n = split(list, a, " ")
      for (i = 2; i <= n; i++) for (j = i; j > 1 && a[j - 1] + 0 > a[j] + 0; j--) { t = a[j]; a[j] = a[j - 1]; a[j - 1] = t }
      return a[int((n + 1) / 2)]
    }
    $1 == "startup" { v[$2] = v[$2] " " $3; if (!($2 in seen)) { seen[$2] = ++k; order[k] = $2 } }
    $1 == "jit" { methods = methods " " $3; ms = ms " " $5 }
    END {
      printf "%s", heading; for (i = 1; i <= k; i++) printf " %s %.0f", order[i], mid(v[order[i]])
      if (methods != "") printf ", compiled at run time: %d methods in %.1f ms", mid(methods), mid(ms)
      print "" }'
}
