#!/usr/bin/env bash
# Pictures of the text size in the game's window at 540 x 960, on a late save: the base menu at 100 % and at 200 %
# (text-100.png, text-200.png), and at 200 % menu 5, the antimatter list, menu 3, the records of the universes, the
# complete reset's card and a card of the guide. Each is the game's own screenshot of a scripted run.
#
#   docs/playtest/text-size.sh GAME.dll PLAY.dll OUT-DIR
#
# GAME.dll is a built desktop game, PLAY.dll the scripted player's tool (tests/Gyre.Play), which writes the late save
# with the text size stored in it. Without a display it runs itself under xvfb-run with software GL.
set -euo pipefail

. "$(dirname "$0")/common.sh" "$@"

# shot NAME SIZE-PERCENT [presses...]: a late save at that text size, just written, so no welcome-back card is up.
shot() {
  local name=$1 size=$2 data=$work/$1
  shift 2
  if [ -n "${GUIDE:-}" ]; then
    # A new player the guide has just asked to buy the first tier, with the energy for it.
    mkdir -p "$data"
    printf '{ "textSize": { "i": %s }, "tutStep": { "i": 1 }, "energy": { "s": "50" } }\n' "$size" >"$data/save.json"
  else
    dotnet "$play" --write-late-save "$data" tutStep=9 "textSize=$size" >/dev/null
  fi
  # The player has answered the sign-in question already, so no dialog dims the screen.
  printf '%s\n' '{ "format": 1, "player": { "id": "shots", "name": "Player SHOTS", "signedIn": false, "prompted": true } }' \
    >"$data/game-services.json"
  if ! dotnet "$game" --data-dir "$data" --screenshot "$out/$name.png" --size 540x960 --wait 2 "$@" \
      >"$work/$name.txt" 2>&1; then
    cat "$work/$name.txt" >&2
    echo "Could not make $out/$name.png" >&2
    exit 1
  fi
  echo "$out/$name.png"
}

shot text-100 100
shot text-200 200
shot text-200-settings 200 --press MenuButton5
shot text-200-antimatter 200 --press MenuButton4
shot text-200-colours 200 --press MenuButton3
shot text-200-records 200 --press MenuButton5 --press StatisticsButton --press HistoryButton
shot text-200-reset 200 --press MenuButton5 --press ResetButton
# The guide's second card, which points at the first tier's buy button.
GUIDE=1 shot text-200-guide 200
