#!/usr/bin/env bash
# The game's window against the empty window (../shared/baseline: one lit sphere, one line of text, no MSAA), under
# one virtual display with Mesa's software OpenGL, as CI has. Each round runs every case once, in turn, so that a busy
# machine slows them alike; the figures are the medians over the rounds and the ratios to the empty window's medians.
#
#   bench/measure-window.sh frames [rounds] [frames] [size ...]   frame times and the first frame
#                                                                  (defaults: 5 rounds, 300 frames, 720x1280)
#   bench/measure-window.sh play [rounds] [seconds] [size]        normal play at 60 FPS with vsync: CPU seconds per
#                                                                  wall second, frames per second, peak memory
#                                                                  (defaults: 3 rounds, 30 seconds, 720x1280)
#
# Every game run is a new player (a fresh data folder): the first start, the guide and the sign-in question showing.
# BASELINE names the empty window's folder (default: ../shared/baseline beside the repository); it is copied to a
# temporary folder and built there, since the shared folder may be read-only. GAME names the game's program (default:
# the Release build, which is built first). EARLIER names another build of the game, measured in the same rounds
# as "earlier, ..." cases, to tell what a change did. Needs Xvfb and xauth (bash .ci/run installs them).
set -euo pipefail
cd "$(dirname "$0")/.."

all=("$@")
mode=${1:-frames}
shift || true
case "$mode" in
  frames) rounds=${1:-5}; frames=${2:-300}; shift 2 || shift $#; sizes=("${@:-720x1280}") ;;
  play) rounds=${1:-3}; seconds=${2:-30}; sizes=("${3:-720x1280}") ;;
  *) echo "usage: $0 frames [rounds] [frames] [size ...] | play [rounds] [seconds] [size]" >&2; exit 2 ;;
esac

if [ -z "${MEASURE_INSIDE_DISPLAY:-}" ]; then
  baseline_source=${BASELINE:-$(cd .. && pwd)/shared/baseline}
  if [ ! -f "$baseline_source/Program.cs" ]; then
    echo "No empty window at $baseline_source: set BASELINE to its folder." >&2
    exit 2
  fi
  build=$(mktemp -d)
  cp -r "$baseline_source/." "$build"
  dotnet build -c Release "$build" -nologo -v q -o "$build/out" >/dev/null
  if [ -z "${GAME:-}" ]; then
    dotnet build -c Release src/Gyre.Desktop -nologo -v q >/dev/null
    GAME=$PWD/src/Gyre.Desktop/bin/Release/net10.0/Gyre.Desktop
  fi
  tallest=0
  for s in "${sizes[@]}"; do h=${s#*x}; [ "$h" -gt "$tallest" ] && tallest=$h; done
  export LIBGL_ALWAYS_SOFTWARE=1 MEASURE_INSIDE_DISPLAY=1 BARE="$build/out/Bare" GAME BUILD="$build" EARLIER="${EARLIER:-}"
  echo "Machine: $(nproc) logical cores; load at start: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  status=0
  xvfb-run -a -s "-screen 0 2000x$((tallest + 200))x24" bash "$0" "${all[@]}" || status=$?
  echo "Load at end: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  rm -rf "$build"
  exit $status
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Both tables read the programs' "key=value" figures and take medians over the rounds.
AWK_FIGURES='
  function field(line, key,   n, parts, i, kv) {
    n = split(line, parts, " ")
    for (i = 1; i <= n; i++) { split(parts[i], kv, "="); if (kv[1] == key) return kv[2] + 0 }
    return -1
  }
  function median(list,   n, a, i, j, t) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
'

# name|program|arguments: the game's arguments get a fresh data folder in front of them.
cases=(
  "empty window|bare|"
  "game, Low|game|--graphics 0"
  "game, Medium|game|--graphics 1"
  "game, High|game|--graphics 2"
  "game, High, menu 4 scrolling|game|--graphics 2 --open-menu 4 --scroll"
)
if [ -n "${EARLIER:-}" ]; then
  cases+=("earlier, Low|earlier|--graphics 0" "earlier, High|earlier|--graphics 2")
fi

run_case() { # program, data folder, size, extra arguments...
  local program=$1 data=$2 size=$3
  shift 3
  case "$program" in
    bare) "$BARE" --size "$size" "$@" ;;
    earlier) "$EARLIER" --data-dir "$data" --size "$size" "$@" ;;
    *) "$GAME" --data-dir "$data" --size "$size" "$@" ;;
  esac
}

if [ "$mode" = frames ]; then
  for size in "${sizes[@]}"; do
    for round in $(seq "$rounds"); do
      for entry in "${cases[@]}"; do
        IFS='|' read -r name program args <<<"$entry"
        data="$work/data-$size-$round-${name//[^a-zA-Z0-9]/}"
        if [ "$program" = bare ]; then count=(--frames "$frames"); else count=(--measure-frames "$frames"); fi
        # shellcheck disable=SC2086
        line=$(run_case "$program" "$data" "$size" "${count[@]}" $args 2>/dev/null </dev/null | grep '^measure ' || true)
        echo "$size|$name|$line" >>"$work/results"
        echo "$size round $round  $name: ${line#measure }" >&2
      done
    done
  done
  for size in "${sizes[@]}"; do
    echo
    echo "Window $size, $frames frames after a warm-up, median of $rounds rounds (milliseconds; ratios to the empty window)"
    echo
    echo "| Case | Median frame | Mean frame | p95 frame | First frame | Median frame ratio | First frame ratio |"
    echo "|---|---:|---:|---:|---:|---:|---:|"
    awk -F'|' -v size="$size" "$AWK_FIGURES"'
      $1 == size {
        c = $2
        if (!(c in seen)) { seen[c] = 1; order[++count] = c }
        mean[c] = mean[c] " " field($3, "mean_ms")
        med[c] = med[c] " " field($3, "median_ms")
        p95[c] = p95[c] " " field($3, "p95_ms")
        first[c] = first[c] " " field($3, "first_frame_ms")
      }
      END {
        bm = median(med["empty window"]); bf = median(first["empty window"])
        for (i = 1; i <= count; i++) {
          c = order[i]; m = median(med[c]); f = median(first[c])
          printf "| %s | %.2f | %.2f | %.2f | %.0f | %.2fx | %.2fx |\n", c, m, median(mean[c]), median(p95[c]), f, m / bm, f / bf
        }
      }' "$work/results"
  done
  exit 0
fi

# Normal play: both programs as players have them (vsync asked for, 60 frames a second), left alone; the CPU time
# is counted over the seconds after a warm-up, from the kernel's own accounting of the process and its threads.
# Mesa's heads-up display, kept out of sight, writes the frames per second it presented once a second.
size=${sizes[0]}
tick=$(getconf CLK_TCK)
warm=10
play_cases=("empty window|bare|--play" "game|game|")
[ -n "${EARLIER:-}" ] && play_cases+=("earlier|earlier|")
for round in $(seq "$rounds"); do
  for entry in "${play_cases[@]}"; do
    IFS='|' read -r name program args <<<"$entry"
    data="$work/play-$round-${name//[^a-zA-Z0-9]/}"
    hud="$work/hud-$round-${name//[^a-zA-Z0-9]/}"
    mkdir -p "$hud"
    # shellcheck disable=SC2086
    GALLIUM_HUD=fps GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$hud" \
      run_case "$program" "$data" "$size" $args >/dev/null 2>&1 </dev/null &
    pid=$!
    sleep "$warm"
    before=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
    sleep "$seconds"
    after=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
    peak=$(awk '/^VmHWM/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status")
    rss=$(awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status")
    kill -TERM "$pid"
    wait "$pid" || true
    cpu=$(awk -v a="$after" -v b="$before" -v t="$tick" -v s="$seconds" 'BEGIN { printf "%.3f", (a - b) / t / s }')
    fps=$(tail -n +$((warm + 1)) "$hud/fps" | sort -n | awk '{ a[NR] = $1 } END { printf "%.1f", NR ? a[int((NR + 1) / 2)] : -1 }')
    echo "$name|cpu=$cpu fps=$fps peak_mib=$peak rss_mib=$rss" >>"$work/results"
    echo "play round $round  $name: cpu per wall second $cpu, $fps FPS, peak $peak MiB, resident $rss MiB" >&2
  done
done
echo
echo "Normal play at $size, 60 FPS with vsync, $seconds s after a ${warm} s warm-up, median of $rounds rounds"
echo
echo "| Program | CPU s per wall s | Frames per second | Peak memory (MiB) | Resident at end (MiB) | CPU ratio | Peak memory ratio |"
echo "|---|---:|---:|---:|---:|---:|---:|"
awk -F'|' "$AWK_FIGURES"'
  {
    c = $1
    if (!(c in seen)) { seen[c] = 1; order[++count] = c }
    cpu[c] = cpu[c] " " field($2, "cpu"); fps[c] = fps[c] " " field($2, "fps")
    peak[c] = peak[c] " " field($2, "peak_mib"); rss[c] = rss[c] " " field($2, "rss_mib")
  }
  END {
    bc = median(cpu["empty window"]); bp = median(peak["empty window"])
    for (i = 1; i <= count; i++) {
      c = order[i]
      printf "| %s | %.3f | %.1f | %.0f | %.0f | %.2fx | %.2fx |\n", c, median(cpu[c]), median(fps[c]), median(peak[c]), median(rss[c]), median(cpu[c]) / bc, median(peak[c]) / bp
    }
  }' "$work/results"
