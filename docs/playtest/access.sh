#!/usr/bin/env bash
# Pictures of keyboard play and reduced motion in the game's window, on a late save, with no pointer press at all:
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

if [ -z "${DISPLAY:-}" ] && [ -z "${GYRE_PLAY_UNDER_XVFB:-}" ]; then
  export GYRE_PLAY_UNDER_XVFB=1 LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 1280x2048x24" "$0" "$@"
fi

game=${1:?the built Gyre.Desktop.dll}
play=${2:?the built Gyre.Play.dll}
out=${3:?a folder for the pictures}
mkdir -p "$out"
work=$(mktemp -d)
pid=
trap '[ -n "$pid" ] && { kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; }; rm -rf "$work"' EXIT

data=$work/late
dotnet "$play" --write-late-save "$data" tutStep=9 >/dev/null
dotnet "$game" --data-dir "$data" --size 540x960 >"$work/run.txt" 2>&1 &
pid=$!
WIDTH=0
for _ in $(seq 1 120); do
  for window in $(xdotool search --name '^Gyre$' 2>/dev/null); do
    eval "$(xdotool getwindowgeometry --shell "$window" 2>/dev/null)" || true
    [ "${WIDTH}x${HEIGHT:-0}" = 540x960 ] && break 2
  done
  sleep 0.5
done
[ "${WIDTH}x${HEIGHT:-0}" = 540x960 ] || { echo "No game window came up" >&2; cat "$work/run.txt" >&2; exit 1; }
# With no window manager the keys go to the window under the pointer; the pointer only rests there.
xdotool mousemove $((X + 12)) $((Y + 330))
sleep 4

key() { xdotool key "$1"; sleep "${2:-0.4}"; }
count() { find "$data" -maxdepth 1 -name 'screenshot-*.png' | wc -l; }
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
  mv "$(ls -t "$data"/screenshot-*.png | head -1)" "$out/$1.png"
  echo "$out/$1.png"
}

# Whatever the late save opens with (time away, what is new) goes first.
key Escape; key Escape
key 1; key Escape
key Right; key Down; key Down; key Down
shot focus-base-menu
key 5; key Up; key Up; key Up; key Right
shot focus-menu-5
# Reduced motion is the last cell of menu 5's compact row.
for _ in 1 2 3 4; do key Down 0.2; done
key Right 0.2; key Right 0.2; key Right 0.2; key Right 0.2
shot focus-reduced-motion
key Return
shot reduced-motion-on
key 2; key Down; key Up
key Return
shot focus-destroy-question
key Return 0.5
shot reduced-motion-destruction
xdotool keydown p; sleep 1.6
shot reduced-motion-spin
xdotool keyup p
key 3
shot colours-menu
key 4
shot antimatter-menu

for picture in focus-base-menu focus-menu-5 focus-destroy-question colours-menu antimatter-menu; do
  dotnet "$play" --colour-blind "$out/$picture.png" "$out/colour-blind"
done
