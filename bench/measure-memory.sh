#!/usr/bin/env bash
# The game's memory over a long session of normal play (60 frames a second, a new player left to idle), under a
# virtual display with Mesa's software OpenGL. Every 10 seconds it writes the process's resident memory and, from the
# game's own figures, its managed heap, to a table; at the end it prints the resident memory at 2 minutes and at the
# end and how far apart they are.
#
#   bench/measure-memory.sh [minutes] [size] [table]      (defaults: 30 minutes, 720x1280, /tmp/gyre-memory-$$.tsv)
#
# GAME names the game's program (default: the Release build, which is built first), so that a long run can go on
# while the tree is built again.
# Needs Xvfb and xauth (bash .ci/run installs them).
set -euo pipefail
cd "$(dirname "$0")/.."

minutes=${1:-30}
size=${2:-720x1280}
table=${3:-/tmp/gyre-memory-$$.tsv}
height=${size#*x}

if [ -z "${MEASURE_INSIDE_DISPLAY:-}" ]; then
  if [ -z "${GAME:-}" ]; then
    dotnet build -c Release src/Gyre.Desktop -nologo -v q >/dev/null
    GAME=$PWD/src/Gyre.Desktop/bin/Release/net10.0/Gyre.Desktop
  fi
  export LIBGL_ALWAYS_SOFTWARE=1 MEASURE_INSIDE_DISPLAY=1 GAME
  exec xvfb-run -a -s "-screen 0 1440x$((height + 200))x24" bash "$0" "$minutes" "$size" "$table"
fi

exe=$GAME
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

"$exe" --data-dir "$data" --size "$size" --report-memory 10 >"$data/out" 2>/dev/null &
pid=$!
start=$(date +%s)
printf 'seconds\trss_mib\tmanaged_mib\n' >"$table"
while kill -0 "$pid" 2>/dev/null; do
  sleep 10
  now=$(( $(date +%s) - start ))
  rss=$(awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status" 2>/dev/null || true)
  # The game's first report can come just after the first look: no line yet is no failure.
  managed=$( (grep '^memory ' "$data/out" || true) | tail -1 | sed -n 's/.*managed_mib=\([0-9.]*\).*/\1/p')
  [ -n "$rss" ] && printf '%s\t%s\t%s\n' "$now" "$rss" "${managed:--}" >>"$table"
  if [ "$now" -ge $((minutes * 60)) ]; then kill -TERM "$pid"; wait "$pid" || true; break; fi
done

echo "Table: $table"
awk -F'\t' 'NR > 1 {
    if (!at2 && $1 >= 120) { at2 = $2; m2 = $3 }
    last = $2; lastm = $3; t = $1
  }
  END {
    printf "resident memory at 2 min: %s MiB, at %d min: %s MiB (%+.1f %%)\n", at2, t / 60, last, (last - at2) / at2 * 100
    if (m2 != "-" && lastm != "-") printf "managed heap at 2 min: %s MiB, at %d min: %s MiB\n", m2, t / 60, lastm
  }' "$table"
