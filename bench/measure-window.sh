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
#   bench/measure-window.sh states [rounds] [seconds] [size]      CPU seconds per wall second and frames per second
#                                                                  focused, in the background and minimised
#                                                                  (defaults: 3 rounds, 20 seconds, 720x1280)
#
# Every game run has a fresh data folder: a new player (the first start, the guide and the sign-in question showing),
# or one holding a prepared save that tests/Gyre.Play writes (an early game past the guide, with a hundred idle
# generators for the one whose figure counts; a late game with hundreds of tier models), saved a moment before the run
# by a player who answered the sign-in question long ago, so that nothing covers the game; or, for "returning", the folder a first run of the same case left behind (the
# pictures it cached), used again in every round.
# BASELINE names the empty window's folder (default: ../shared/baseline beside the repository); it is copied to a
# temporary folder and built there, since the shared folder may be read-only. GAME names the game's program (default:
# the Release build, which is built first). EARLIER names another build of the game, measured in the same rounds
# as "earlier, ..." cases, to tell what a change did. Needs Xvfb and xauth (bash .ci/run installs them); the states
# need openbox, xdotool and xev (x11-utils) as well.
set -euo pipefail
cd "$(dirname "$0")/.."

all=("$@")
mode=${1:-frames}
shift || true
case "$mode" in
  frames) rounds=${1:-5}; frames=${2:-300}; shift 2 || shift $#; sizes=("${@:-720x1280}") ;;
  play) rounds=${1:-3}; seconds=${2:-30}; sizes=("${3:-720x1280}") ;;
  states) rounds=${1:-3}; seconds=${2:-20}; sizes=("${3:-720x1280}") ;;
  *) echo "usage: $0 frames [rounds] [frames] [size ...] | play [rounds] [seconds] [size] | states [rounds] [seconds] [size]" >&2; exit 2 ;;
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
  if [ "$mode" = frames ]; then
    dotnet build tests/Gyre.Play -nologo -v q >/dev/null
    dotnet tests/Gyre.Play/bin/Debug/net10.0/Gyre.Play.dll --write-new-save "$build/saves/early" >/dev/null
    dotnet tests/Gyre.Play/bin/Debug/net10.0/Gyre.Play.dll --write-new-save "$build/saves/counting" idleAmount=100 >/dev/null
    dotnet tests/Gyre.Play/bin/Debug/net10.0/Gyre.Play.dll --write-late-save "$build/saves/late" >/dev/null
    # A player past the guide answered the sign-in question at a first start and is not asked again.
    for s in early counting late; do
      echo '{ "format": 1, "player": { "id": "bench", "name": "Player BENCH", "signedIn": false, "prompted": true } }' >"$build/saves/$s/game-services.json"
    done
  fi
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

# name|program|arguments|save: the game's arguments get a data folder in front of them, fresh or holding that save.
game_cases=(
  "Low|--graphics 0|"
  "Medium|--graphics 1|"
  "High|--graphics 2|"
  "High, returning|--graphics 2|returning"
  "Low, menu 4 scrolling|--graphics 0 --open-menu 4 --scroll|"
  "High, menu 4 scrolling|--graphics 2 --open-menu 4 --scroll|"
  "Low, early game dragged|--graphics 0 --drag|early"
  "High, early game dragged|--graphics 2 --drag|early"
  "Low, early game counting|--graphics 0|counting"
  "High, early game counting|--graphics 2|counting"
  "Low, early game, menu 1|--graphics 0 --open-menu 1|early"
  "High, early game, menu 1|--graphics 2 --open-menu 1|early"
  "Low, late game|--graphics 0|late"
  "High, late game|--graphics 2|late"
  "High, late game dragged|--graphics 2 --drag|late"
)
cases=("empty window|bare||")
for entry in "${game_cases[@]}"; do
  IFS='|' read -r name args save <<<"$entry"
  cases+=("game, $name|game|$args|$save")
  [ -n "${EARLIER:-}" ] && cases+=("earlier, $name|earlier|$args|$save")
done

# Always run in a subshell (a command substitution or a background job): exec makes the program that subshell, so
# that $! names the program itself and /proc shows its own CPU time and memory.
run_case() { # program, data folder, size, extra arguments...
  local program=$1 data=$2 size=$3
  shift 3
  case "$program" in
    bare) exec "$BARE" --size "$size" "$@" ;;
    earlier) exec "$EARLIER" --data-dir "$data" --size "$size" "$@" ;;
    *) exec "$GAME" --data-dir "$data" --size "$size" "$@" ;;
  esac
}

# The three states of a window: focused (the keyboard and the pointer on it), in the background (another window has
# the keyboard and the pointer, the window still shows) and minimised, each for SECONDS after a warm-up, under a window
# manager (minimising needs one), with xdotool moving the focus and xev as the other window.
if [ "$mode" = states ]; then
  size=${sizes[0]}
  openbox >/dev/null 2>&1 &
  wm=$!
  trap 'kill "$wm" 2>/dev/null || true; rm -rf "$work"' EXIT
  sleep 1
  warm=10
  tick=$(getconf CLK_TCK)
  width=${size%x*}
  height=${size#*x}
  cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
  # The median of the frames each second in lines FROM to TO of the heads-up display's file.
  fps_between() { sed -n "$(($2 + 2)),$3p" "$1" | sort -n | awk '{ a[NR] = $1 } END { printf "%.1f", NR ? a[int((NR + 1) / 2)] : 0 }'; }

  for round in $(seq "$rounds"); do
    for program in bare game; do
      hud="$work/hud-$round-$program"
      mkdir -p "$hud"
      export GALLIUM_HUD=fps GALLIUM_HUD_VISIBLE=false GALLIUM_HUD_PERIOD=1 GALLIUM_HUD_DUMP_DIR="$hud"
      # Started directly, not through run_case, so that $! is the program's own process.
      if [ "$program" = bare ]; then "$BARE" --play --size "$size" >/dev/null 2>&1 </dev/null &
      else "$GAME" --data-dir "$work/states-$round" --size "$size" >/dev/null 2>&1 </dev/null &
      fi
      pid=$!
      unset GALLIUM_HUD GALLIUM_HUD_VISIBLE GALLIUM_HUD_PERIOD GALLIUM_HUD_DUMP_DIR
      window=$(xdotool search --sync --pid "$pid" | tail -1)
      xdotool windowmove "$window" 0 0
      sleep "$warm"
      line=""
      for state in focused background minimised; do
        case $state in
          focused)
            xdotool windowactivate --sync "$window" mousemove $((width / 2)) $((height / 2)) ;;
          background)
            xev -geometry 400x300+$((width + 200))+100 >/dev/null 2>&1 </dev/null &
            other=$!
            other_window=$(xdotool search --sync --name 'Event Tester' | head -1)
            xdotool windowactivate --sync "$other_window" mousemove $((width + 400)) 250 ;;
          minimised)
            xdotool windowminimize --sync "$window" ;;
        esac
        sleep 2
        from=$(wc -l <"$hud/fps" 2>/dev/null || echo 0)
        before=$(cpu_ticks "$pid")
        sleep "$seconds"
        after=$(cpu_ticks "$pid")
        to=$(wc -l <"$hud/fps" 2>/dev/null || echo 0)
        cpu=$(awk -v a="$after" -v b="$before" -v t="$tick" -v s="$seconds" 'BEGIN { printf "%.3f", (a - b) / t / s }')
        fps=$(fps_between "$hud/fps" "$from" "$to")
        line="$line $state=$cpu/$fps"
      done
      kill "$other" 2>/dev/null || true
      # Restored first: the empty window sleeps in the system's event wait while minimised and would not see the signal.
      xdotool windowactivate "$window" 2>/dev/null || true
      sleep 1
      kill -TERM "$pid"
      for _ in $(seq 20); do kill -0 "$pid" 2>/dev/null || break; sleep 0.5; done
      kill -KILL "$pid" 2>/dev/null || true
      wait "$pid" 2>/dev/null || true
      echo "$program|$line" >>"$work/results"
      echo "round $round  $program:$line (CPU seconds per wall second / frames per second)" >&2
    done
  done

  echo
  echo "Window $size, $seconds seconds in each state after a warm-up, median of $rounds rounds"
  echo
  echo "| Program | Focused CPU | Background CPU | Minimised CPU | Focused FPS | Background FPS | Minimised FPS |"
  echo "|---|---:|---:|---:|---:|---:|---:|"
  awk -F'|' '
    function median(list,   n, a, i, j, t) {
      n = split(list, a, " ")
      for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
      return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
    }
    {
      n = split($2, parts, " ")
      for (i = 1; i <= n; i++) { split(parts[i], kv, "="); split(kv[2], v, "/"); cpu[$1, kv[1]] = cpu[$1, kv[1]] " " v[1]; fps[$1, kv[1]] = fps[$1, kv[1]] " " v[2] }
    }
    END {
      names["bare"] = "empty window"; names["game"] = "game"
      for (p = 1; p <= 2; p++) {
        k = p == 1 ? "bare" : "game"
        printf "| %s | %.3f | %.3f | %.3f | %.0f | %.0f | %.0f |\n", names[k], median(cpu[k, "focused"]), median(cpu[k, "background"]),
          median(cpu[k, "minimised"]), median(fps[k, "focused"]), median(fps[k, "background"]), median(fps[k, "minimised"])
      }
    }' "$work/results"
  exit 0
fi

if [ "$mode" = frames ]; then
  for size in "${sizes[@]}"; do
    for round in $(seq "$rounds"); do
      for entry in "${cases[@]}"; do
        IFS='|' read -r name program args save <<<"$entry"
        data="$work/data-$size-$round-${name//[^a-zA-Z0-9]/}"
        if [ "$program" = bare ]; then count=(--frames "$frames"); else count=(--measure-frames "$frames"); fi
        case "$save" in
          early | counting | late)
            mkdir -p "$data" && cp -r "$BUILD/saves/$save/." "$data"
            # Saved a moment ago, as when a player plays on: the minutes since the save was written would open the
            # welcome back over the game in every round.
            sed -z -i "s#\"lastTime\": *{[^}]*}#\"lastTime\": { \"s\": \"$(date -u +'%m/%d/%Y %H:%M:%S')\" }#" "$data/save.json" ;;
          returning)
            data="$work/data-$size-${name//[^a-zA-Z0-9]/}"
            # shellcheck disable=SC2086
            [ -d "$data" ] || (run_case "$program" "$data" "$size" --measure-frames 10 $args >/dev/null 2>&1 </dev/null) || true ;;
        esac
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
          # A build that does not know a case'"'"'s options (an earlier one) measures nothing there.
          if (m < 0) { printf "| %s | n/a | n/a | n/a | n/a | n/a | n/a |\n", c; continue }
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
