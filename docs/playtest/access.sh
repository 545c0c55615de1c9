#!/usr/bin/env bash
# Pictures of keyboard play and reduced motion in the game's window, on a late save, with no pointer event at all:
# the focus ring on the base menu, on menu 5 and on the destruction's question, and a destruction with reduced motion
# a moment after it (the planet whole, the toast in its place).
#
#   docs/playtest/access.sh GAME.dll PLAY.dll OUT-DIR
#
# GAME.dll is a built desktop game, PLAY.dll the scripted player's tool (tests/Gyre.Play), which writes the late
# save; the pictures are OUT-DIR/*.png at 540x960, taken with the game's own F12, and OUT-DIR/colour-blind/ holds
# each of them beside itself as a player with protanopia, deuteranopia or tritanopia sees it. Needs xdotool; without
# a display it runs itself under xvfb-run with software GL.
set -euo pipefail

. "$(dirname "$0")/common.sh" "$@"

data=$work/late
dotnet "$play" --write-late-save "$data" tutStep=9 >/dev/null
# The game's key report (GYRE_REPORT_KEYS=1) says after every key what is on top and where the ring stands, so the
# keys below wait for the game to take each one and walk the ring to a control by its name, not by a count of taps.
GYRE_REPORT_KEYS=1 dotnet "$game" --data-dir "$data" --size 540x960 >"$work/run.txt" 2>&1 &
pid=$!
window=
for _ in $(seq 1 240); do
  grep -q '^Keyboard: ' "$work/run.txt" 2>/dev/null && window=$(xdotool search --name '^Gyre$' 2>/dev/null | head -1) && [ -n "$window" ] && break
  sleep 0.25
done
[ -n "$window" ] || { echo "No game window came up" >&2; cat "$work/run.txt" >&2; exit 1; }

# Every key goes to the game's window itself: the pointer is never moved or pressed.
reports() { grep -c '^Keyboard: after ' "$work/run.txt" || true; }
last() { grep '^Keyboard: ' "$work/run.txt" | tail -1; }
key() {
  local before
  before=$(reports)
  xdotool key --window "$window" "$1"
  for _ in $(seq 1 600); do
    [ "$(reports)" -gt "$before" ] && return 0
    sleep 0.05
  done
  echo "The game never took the key $1" >&2; tail -20 "$work/run.txt" >&2; exit 1
}
ring_to() {
  for _ in $(seq 1 120); do
    case "$(last)" in *"; ring "*"/$1, "*) return 0 ;; esac
    key Right
  done
  echo "The ring never reached $1" >&2; tail -20 "$work/run.txt" >&2; exit 1
}
count() { find "$data" -maxdepth 1 -name 'screenshot-*.png' | wc -l; }
shot() {
  local before after
  before=$(count)
  xdotool key --window "$window" F12
  for _ in $(seq 1 100); do
    after=$(count)
    [ "$after" -gt "$before" ] && break
    sleep 0.1
  done
  sleep 0.2
  mv "$(ls -t "$data"/screenshot-*.png | head -1)" "$out/$1.png"
  echo "$out/$1.png"
}

# Whatever the late save opens with (time away, what is new) goes first.
for _ in 1 2 3 4 5 6; do
  case "$(last)" in *"; top Menu"*) break ;; esac
  key Escape
done
ring_to Button1
shot focus-base-menu
key 5
ring_to SoundButton
shot focus-menu-5
ring_to ReducedMotionButton
shot focus-reduced-motion
key Return
shot reduced-motion-on
key 2
ring_to DestroyButton
key Return
shot focus-destroy-question
key Return
# A moment after the destruction: with reduced motion the planet stays whole and the toast stands still.
sleep 0.5
shot reduced-motion-destruction
xdotool keydown --window "$window" p; sleep 1.6
shot reduced-motion-spin
xdotool keyup --window "$window" p
key 3
shot colours-menu
key 4
shot antimatter-menu

for picture in focus-base-menu focus-menu-5 focus-destroy-question colours-menu antimatter-menu; do
  dotnet "$play" --colour-blind "$out/$picture.png" "$out/colour-blind"
done
