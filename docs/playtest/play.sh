#!/usr/bin/env bash
# Plays a new player's first minutes in the game's window with xdotool and takes a picture at each moment worth
# comparing: the first spins, the first Bugs, the first idle generator, the guide to its end, then the destroy menu's
# next goal, a closed drawer and the settings.
#
#   docs/playtest/play.sh GAME.dll OUT-DIR [WxH]
#
# GAME.dll is a built desktop game (dotnet build -c Release src/Gyre.Desktop), OUT-DIR gets one PNG a moment, named
# after it. The window is 540x960 unless WxH says otherwise; every position below is in 540x960 pixels and scaled to
# the window, whose layout scales the same way. Each run starts from an empty data folder, so the player is new.
#
# Needs xdotool and ImageMagick's import; without a display it runs itself under xvfb-run with software GL.
set -euo pipefail

if [ -z "${DISPLAY:-}" ] && [ -z "${GYRE_PLAY_UNDER_XVFB:-}" ]; then
  export GYRE_PLAY_UNDER_XVFB=1 LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 1280x2048x24" "$0" "$@"
fi

game=${1:?the built Gyre.Desktop.dll}
out=${2:?a folder for the pictures}
size=${3:-540x960}
width=${size%x*}
mkdir -p "$out"
data=$(mktemp -d)
log="$data/run.txt"

dotnet "$game" --data-dir "$data" --size "$size" >"$log" 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; rm -rf "$data"' EXIT

# The window is made, then sized and placed: wait until it stands at its size.
WIDTH=0
for _ in $(seq 1 120); do
  for window in $(xdotool search --name '^Gyre$' 2>/dev/null); do
    eval "$(xdotool getwindowgeometry --shell "$window" 2>/dev/null)" || true
    [ "${WIDTH}x${HEIGHT:-0}" = "$size" ] && break 2
  done
  sleep 0.5
done
[ "${WIDTH}x${HEIGHT:-0}" = "$size" ] || { echo "No ${size} game window came up; see $log" >&2; cat "$log" >&2; exit 1; }
left=$X top=$Y

# A 540x960 position in the window, on the screen.
x() { echo $((left + $1 * width / 540)); }
y() { echo $((top + $1 * width / 540)); }

# A press held for a few frames, as a finger or a mouse button is: a press and release within one frame is missed
# by builds that read the button once a frame.
click() {
  xdotool mousemove "$(x "$1")" "$(y "$2")" mousedown 1
  sleep 0.1
  xdotool mouseup 1
  sleep "${3:-1}"
}

# Rests the pointer over a spot, as a player reading it would.
hover() {
  xdotool mousemove "$(x "$1")" "$(y "$2")"
  sleep "${3:-1.5}"
}

# A brisk drag across the sky, left to right, like a player's spin.
spin() {
  local s
  xdotool mousemove "$(x 40)" "$(y 300)" mousedown 1
  for s in 1 2 3 4 5 6 7 8; do
    xdotool mousemove "$(x $((40 + s * 60)))" "$(y $((300 - s * 5)))"
    sleep 0.01
  done
  xdotool mouseup 1
  sleep 0.05
}

shot() {
  import -window root -crop "${WIDTH}x${HEIGHT}+${left}+${top}" +repage "$out/$1.png"
  echo "$out/$1.png"
}

# The menu bar's buttons, left to right.
bar_y=911
close_x=45 idle_x=135 destroy_x=225 colours_x=315 antimatter_x=405 settings_x=495

# The ad banner comes up after about two seconds.
sleep 4
shot 00-sign-in
click 370 532                    # "Not now"
shot 01-welcome

# The first spins: the picture is taken while the planet still turns from them.
for _ in $(seq 1 12); do spin; done
shot 02-spin
# Enough energy for Bugs and a generator, the welcome card's goal.
for _ in $(seq 1 45); do spin; done
sleep 3
shot 03-guide-buy

click 457 592 0.15               # Bugs' buy button
shot 04-bought
sleep 1.5
shot 05-guide-idle-menu

click $idle_x $bar_y 1.5
shot 06-idle-menu
click 270 767 1.5                # the idle generator's buy button
shot 07-idle-owned
hover 270 104                    # the income line
shot 08-income-hover
hover 270 480 0.2

click $destroy_x $bar_y 1.5
shot 09-guide-destroy
sleep 7
click $colours_x $bar_y 1.5
shot 10-guide-colours
sleep 7
shot 11-guide-last
sleep 8
shot 12-guide-done               # the guide's end opens what's new
click 465 308                    # its close button

click $destroy_x $bar_y 1.5
shot 13-destroy-goal
click $destroy_x $bar_y 1.5      # the same button again closes the drawer over the sub-menu
shot 14-drawer-closed
click $settings_x $bar_y 1.5
shot 15-settings
click $antimatter_x $bar_y 1.5
shot 16-antimatter
click $close_x $bar_y 1.5        # back to the tiers
hover 68 709                     # the Animals' gain, an amount with a letter
shot 17-letter-hover
hover 270 480 0.2

# A rewarded video: the offer, then its end, with the reward it gave.
click 485 80 1.5                 # the top bar's video button
shot 18-video-offer
click 270 582 16                 # "Watch Ad", and the video to its end
shot 19-video-watched
