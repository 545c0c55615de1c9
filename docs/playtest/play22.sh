#!/usr/bin/env bash
# Replays the faults of the second play in the game's window, on a late save and on a new game, and takes a picture
# at each moment: the colour picker after quick clicks, the achievements, the leaderboard after a declined sign-in,
# the guide's cards, "Buy all" with too little antimatter, "What's new", the sound button, the keys card, the first
# card's goal, the video bonus on the income line and a destruction.
#
#   docs/playtest/play22.sh GAME.dll PLAY.dll OUT-DIR NAME
#
# GAME.dll is a built desktop game, PLAY.dll the scripted player's tool (tests/Gyre.Play), which writes the late
# save; the pictures are OUT-DIR/NAME-*.png, at 540x960, taken with the game's own F12. Needs xdotool; without a display
# it runs itself under xvfb-run with software GL.
set -euo pipefail

. "$(dirname "$0")/common.sh" "$@"
name=${4:?a name for the pictures}

start() {
  data=$1
  dotnet "$game" --data-dir "$1" --size 540x960 >"$1/run.txt" 2>&1 &
  pid=$!
  WIDTH=0
  for _ in $(seq 1 120); do
    for window in $(xdotool search --name '^Gyre$' 2>/dev/null); do
      eval "$(xdotool getwindowgeometry --shell "$window" 2>/dev/null)" || true
      [ "${WIDTH}x${HEIGHT:-0}" = 540x960 ] && break 2
    done
    sleep 0.5
  done
  [ "${WIDTH}x${HEIGHT:-0}" = 540x960 ] || { echo "No game window came up" >&2; cat "$1/run.txt" >&2; exit 1; }
  left=$X top=$Y
  # With no window manager the keys go to the window under the pointer.
  xdotool mousemove $((left + 270)) $((top + 480))
  sleep 4
}

stop() {
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=
  sleep 1
}

# A press held like a hand's, and a click as xdotool makes it, press and release together.
click() { xdotool mousemove $((left + $1)) $((top + $2)) mousedown 1; sleep 0.1; xdotool mouseup 1; sleep "${3:-1}"; }
quick() { xdotool mousemove $((left + $1)) $((top + $2)) click 1; sleep "${3:-0.6}"; }
key() { xdotool key "$1"; sleep "${2:-1}"; }
count() { find "$data" -maxdepth 1 -name 'screenshot-*.png' | wc -l; }

# The game's own screenshot (F12) of its window, moved out of the data folder.
shot() {
  local before after
  before=$(count)
  xdotool key F12
  for _ in $(seq 1 40); do
    after=$(count)
    [ "$after" -gt "$before" ] && break
    sleep 0.1
  done
  sleep 0.2
  mv "$(ls -t "$data"/screenshot-*.png | head -1)" "$out/$name-$1.png"
  echo "$out/$name-$1.png"
}
spin() {
  local s
  xdotool mousemove $((left + 40)) $((top + 300)) mousedown 1
  for s in 1 2 3 4 5 6 7 8; do xdotool mousemove $((left + 40 + s * 60)) $((top + 300 - s * 5)); sleep 0.01; done
  xdotool mouseup 1
  sleep 0.05
}

bar=911
# --- A late game, signed out.
dotnet "$play" --write-late-save "$work/late" tutStep=9 >/dev/null
start "$work/late"
key Escape                        # "Not now" to the sign-in question
click 458 593 0.3                 # Bugs, a thousand at a time: past a milestone
shot milestone
sleep 2.5
click 495 $bar 1.5                # menu 5
shot settings
click 205 645 1.5                 # Leaderboard: it asks to sign in again
key Escape 1.5                    # "Not now"
shot leaderboard-declined
key Escape 1.5
shot leaderboard-one-esc
key Escape 1.5                    # the message panel left behind, if any; else back to the base menu
key 1 1.5
key 5 1.5                         # the settings again, whichever it was
click 335 645 1.5                 # Achievements: asks to sign in
click 170 533 1.5                 # "Yes"
shot achievements
key Escape 1.5
key question 1.5
shot keys
key Escape 1.5
click 315 $bar 1.5                # the colours
quick 164 700 0.8                 # a quick click on the hue bar
quick 83 700 0.8                  # and one on the square
xdotool mousemove $((left + 300)) $((top + 300)); sleep 0.6
quick 300 300 0.8                 # in the sky
click 300 250 0.8                 # and a held one
xdotool mousemove $((left + 470)) $((top + 760)); sleep 0.8
shot picker-after-clicks
click 225 $bar 1.5                # the destroy menu
click 270 828 1.5                 # Destroy
shot destroy-pressed
key Return 0.3
for _ in $(seq 1 8); do spin; done
shot destroy-toast-and-figures
sleep 2
shot destroy-after-enter
stop

# --- A late game with 1.5 antimatter, the cheapest upgrade at 10, and a video's bonus running.
dotnet "$play" --write-late-save "$work/poor" tutStep=9 adSeconds=3600 >/dev/null
python3 - "$work/poor/save.json" <<'PY'
import json, sys
path = sys.argv[1]
save = json.load(open(path))
save["antimatter"] = {"s": "1.5"}
for k in list(save):
    if k.startswith("antiHave"): save[k] = {"i": 0}
save["version"] = {"s": "seen"}
json.dump(save, open(path, "w"), indent=2)
PY
start "$work/poor"
key Escape 1                      # "What's new" of a version not seen
key Escape 1                      # "Not now"
click 405 $bar 1.5                # the antimatter menu
shot buy-all
click 45 $bar 1.5                 # the drawer closes
for _ in $(seq 1 8); do spin; done
sleep 1.2
shot video-bonus-income
stop

# --- A new game: the first card and its goal, then the guide's cards over the idle and destroy menus.
mkdir -p "$work/new"
start "$work/new"
click 370 533 1                   # "Not now"
for _ in $(seq 1 12); do spin; done
sleep 1
shot guide-1
for _ in $(seq 1 60); do spin; done
sleep 3
click 457 593 2                   # Bugs
click 135 $bar 2.5                # the idle menu
shot guide-4
click 270 768 2.5                 # an idle generator
shot guide-5
click 225 $bar 9                  # the destroy menu, and the card about it
shot guide-7
click 315 $bar 17                 # the colours, and the last two cards
shot whats-new
stop
