#!/usr/bin/env bash
# CPU per wall second of the game's window in its three states, beside the empty window (../shared/baseline) in the
# same three, at 60 frames a second with vsync asked for, under one virtual display with Mesa's software OpenGL and a
# window manager (minimising needs one):
#   focused     the window has the keyboard and the pointer
#   background  another window has the keyboard, the pointer is over that one, the game's window still shows
#   minimised   the window is minimised
# Each round starts each program as a new player, lets it warm up, then measures each state in turn for SECONDS, from
# the kernel's own accounting of the process and its threads; Mesa's heads-up display, kept out of sight, writes the
# frames presented each second.
#
#   bench/measure-states.sh [rounds] [seconds] [size]      (defaults: 3 rounds, 20 seconds, 720x1280)
#
# BASELINE and GAME as for measure-window.sh. Needs Xvfb, xauth, openbox, xdotool and xev (x11-utils).
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-3}
seconds=${2:-20}
size=${3:-720x1280}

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
  export LIBGL_ALWAYS_SOFTWARE=1 MEASURE_INSIDE_DISPLAY=1 BARE="$build/out/Bare" GAME
  echo "Machine: $(nproc) logical cores; load at start: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  status=0
  xvfb-run -a -s "-screen 0 2200x$((${size#*x} + 200))x24" bash "$0" "$rounds" "$seconds" "$size" || status=$?
  echo "Load at end: $(cut -d' ' -f1-3 /proc/loadavg)" >&2
  rm -rf "$build"
  exit $status
fi

work=$(mktemp -d)
openbox >/dev/null 2>&1 &
wm=$!
trap 'kill "$wm" 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1

tick=$(getconf CLK_TCK)
warm=10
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
    if [ "$program" = bare ]; then "$BARE" --play --size "$size" >/dev/null 2>&1 </dev/null &
    else "$GAME" --data-dir "$work/data-$round" --size "$size" >/dev/null 2>&1 </dev/null &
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
