# The start every picture script here shares, sourced with the script's own arguments:
#
#   . "$(dirname "$0")/common.sh" "$@"        (PLAYTEST_SCREEN=WxH first for a screen other than 1280x2048)
#
# Without a display the script runs itself again under xvfb-run with software GL. Then it reads GAME.dll (a built
# desktop game), PLAY.dll (the scripted player's tool, tests/Gyre.Play) and OUT-DIR into game, play and out, makes
# OUT-DIR and a work folder, and on exit stops the game the script left running in $pid, if any, and removes the
# work folder.
if [ -z "${DISPLAY:-}" ] && [ -z "${GYRE_PLAYTEST_UNDER_XVFB:-}" ]; then
  export GYRE_PLAYTEST_UNDER_XVFB=1 LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 ${PLAYTEST_SCREEN:-1280x2048}x24" "$0" "$@"
fi

game=${1:?the built Gyre.Desktop.dll}
play=${2:?the built Gyre.Play.dll}
out=${3:?a folder for the pictures}
mkdir -p "$out"
work=$(mktemp -d)
pid=
trap '[ -n "$pid" ] && { kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; }; rm -rf "$work"' EXIT
