#!/usr/bin/env bash
# The pictures of the Statistics screen: a late game with a dozen universes behind it (records and graphs, at 540x960
# and 1080x1920), a new player's first minute of spinning, and the pointer resting on a graph.
#
#   docs/playtest/statistics/shoot.sh GAME.dll PLAY.dll OUT-DIR
#
# GAME.dll is a built desktop game (dotnet build src/Gyre.Desktop), PLAY.dll the scripted player's tool
# (dotnet build tests/Gyre.Play), which writes the late game and its history into a data folder. The pointer is
# driven with xdotool; without a display the script runs itself under xvfb-run with software GL.
set -euo pipefail

. "$(dirname "$0")/../common.sh" "$@"
dotnet "$play" --write-late-history "$work/late" >/dev/null
dotnet "$play" --write-new-save "$work/new" >/dev/null
# The new player has answered the sign-in question, so no dialog dims the screen.
printf '%s\n' '{ "format": 1, "player": { "id": "shots", "name": "Player SHOTS", "signedIn": false, "prompted": true } }' \
  >"$work/new/game-services.json"

open_screen=(--press MenuButton5 --press StatisticsButton --press HistoryButton)

# A copy of a data folder for each run, so every picture starts from the same game.
fresh() {
  rm -rf "$work/run" && cp -r "$work/$1" "$work/run"
}

# A picture the game takes by itself once the script of presses is played.
run() {
  local from=$1 size=$2 file=$3
  shift 3
  fresh "$from"
  dotnet "$game" --data-dir "$work/run" --size "$size" "$@" --screenshot "$out/$file" >"$work/log.txt" 2>&1 || {
    cat "$work/log.txt" >&2
    exit 1
  }
  echo "$out/$file"
}

# A brisk drag across the sky of a 540x960 window, like a player's spin.
spin() {
  local s
  xdotool mousemove $((left + 40)) $((top + 300)) mousedown 1
  for s in 1 2 3 4 5 6 7 8; do
    xdotool mousemove $((left + 40 + s * 60)) $((top + 300 - s * 5))
    sleep 0.01
  done
  xdotool mouseup 1
}

# A picture of a game the pointer plays: the game runs its presses, the commands given play the pointer, and F12
# takes the picture. (A run with --screenshot leaves the pointer out, wherever the system's rests.)
played() {
  local from=$1 file=$2
  shift 2
  fresh "$from"
  dotnet "$game" --data-dir "$work/run" --size 540x960 "$@" >"$work/log.txt" 2>&1 &
  local pid=$! window=""
  for _ in $(seq 1 120); do
    window=$(xdotool search --name '^Gyre$' 2>/dev/null | head -1 || true)
    [ -n "$window" ] && eval "$(xdotool getwindowgeometry --shell "$window")" && [ "${WIDTH}x${HEIGHT}" = 540x960 ] && break
    sleep 0.5
  done
  left=$X top=$Y
  pointer
  xdotool windowfocus "$window" 2>/dev/null || true
  xdotool key F12
  sleep 2
  kill "$pid"
  wait "$pid" || true
  cp "$(ls -t "$work"/run/screenshot-*.png | head -1)" "$out/$file"
  echo "$out/$file"
}

for size in 540x960 1080x1920; do
  run late "$size" "late-records-$size.png" "${open_screen[@]}" --wait 1.5
  run late "$size" "late-graphs-$size.png" "${open_screen[@]}" --press GraphsTab --wait 1.5
done

# A new player spins for most of a minute, then opens the graphs and rests the pointer on the line of income. On a
# 540x960 window the income graph's plot spans x 140 to 475 and y 193 to 343, the bars y 673 to 823.
pointer() {
  for _ in $(seq 1 12); do spin; sleep 3; done
  sleep 14
  xdotool mousemove $((left + 380)) $((top + 300))
  sleep 2
}
played new first-minute-hover-540x960.png --wait 50 "${open_screen[@]}" --press GraphsTab

# A new player's first minute without the pointer on it, and the records of that minute.
pointer() {
  for _ in $(seq 1 12); do spin; sleep 3; done
  sleep 14
  xdotool mousemove $((left + 2)) $((top + 950))
  sleep 2
}
played new first-minute-540x960.png --wait 50 "${open_screen[@]}" --press GraphsTab

# The late game's bars, the pointer on the best universe.
pointer() {
  sleep 5
  xdotool mousemove $((left + 390)) $((top + 760))
  sleep 2
}
played late late-hover-bars-540x960.png "${open_screen[@]}" --press GraphsTab

# The welcome back after three hours away, with the line of what the time away came from below its own.
run late 540x960 welcome-back-540x960.png --away 10800 --wait 1
