#!/usr/bin/env bash
# Frame times of the game's window against a bare window (one lit sphere, one line of text), under one virtual
# display with Mesa's software OpenGL, as CI has. Each round runs every case once, in turn, so that a busy machine
# slows them alike; the figures are the medians over the rounds.
#
#   bench/measure-window.sh [rounds] [frames] [size]      (defaults: 5 rounds, 300 frames, 720x1280)
#
# Needs Xvfb and xauth (bash .ci/run installs them).
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-5}
frames=${2:-300}
size=${3:-720x1280}
height=${size#*x}

if [ -z "${MEASURE_INSIDE_DISPLAY:-}" ]; then
  dotnet build -c Release src/Gyre.Desktop -nologo -v q >/dev/null
  export LIBGL_ALWAYS_SOFTWARE=1 MEASURE_INSIDE_DISPLAY=1
  exec xvfb-run -a -s "-screen 0 1440x$((height + 200))x24" bash "$0" "$rounds" "$frames" "$size"
fi

exe=src/Gyre.Desktop/bin/Release/net10.0/Gyre.Desktop
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cases=(
  "baseline|--baseline"
  "game low|--graphics 0"
  "game medium|--graphics 1"
  "game high|--graphics 2"
  "game high, menu 4 scrolling|--graphics 2 --open-menu 4 --scroll"
)

for round in $(seq "$rounds"); do
  for entry in "${cases[@]}"; do
    name=${entry%%|*}
    args=${entry#*|}
    # A new player each time: the first start, the guide showing, all 150 antimatter rows in the list.
    data="$work/data-$round-${name//[^a-z0-9]/}"
    # shellcheck disable=SC2086
    line=$("$exe" --data-dir "$data" --size "$size" --measure-frames "$frames" $args 2>/dev/null | grep '^measure ')
    echo "$name|$line" >>"$work/results"
    echo "round $round  $name: ${line#measure }" >&2
  done
done

echo
echo "Window $size, $frames frames after a warm-up, median of $rounds rounds (milliseconds)"
echo
echo "| Case | Mean frame | Median frame | p95 frame | First frame | Mean vs baseline | First frame vs baseline |"
echo "|---|---:|---:|---:|---:|---:|---:|"
awk -F'|' '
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
  {
    if (!($1 in seen)) { seen[$1] = 1; order[++count] = $1 }
    mean[$1] = mean[$1] " " field($2, "mean_ms")
    med[$1] = med[$1] " " field($2, "median_ms")
    p95[$1] = p95[$1] " " field($2, "p95_ms")
    first[$1] = first[$1] " " field($2, "first_frame_ms")
  }
  END {
    bm = median(mean["baseline"]); bf = median(first["baseline"])
    for (i = 1; i <= count; i++) {
      c = order[i]; m = median(mean[c]); f = median(first[c])
      printf "| %s | %.2f | %.2f | %.2f | %.0f | %.2fx | %.2fx |\n", c, m, median(med[c]), median(p95[c]), f, m / bm, f / bf
    }
  }' "$work/results"
