#!/usr/bin/env bash
# Pictures of the arrangements in the game's window: the side panel at 1280 x 720 (menu 0, the drawer closed, a
# guide card, the statistics card, the tall history card and a destruction's toast), 1366 x 768 (menu 4) and
# 1920 x 1080 (menu 3), both wide windows at 200 % text (menu 0 and menu 4, and menu 3 at 1280 x 720), and the screen between bars at 540 x 960 and in the smallest window, each on a late save
# (the guide card on a new game at its second step) and taken with the game's own --screenshot.
#
#   docs/playtest/arrangements.sh GAME.dll PLAY.dll OUT-DIR
#
# GAME.dll is a built desktop game, PLAY.dll the scripted player's tool (tests/Gyre.Play), which writes the late
# save. Without a display it runs itself under xvfb-run with software GL.
set -euo pipefail

PLAYTEST_SCREEN=2000x2200 . "$(dirname "$0")/common.sh" "$@"

# A data folder whose player has answered the sign-in question already, so no question dims the picture.
answered() {
  mkdir -p "$1"
  printf '%s\n' '{ "format": 1, "player": { "id": "shots", "name": "Player SHOTS", "signedIn": false, "prompted": true } }' \
    >"$1/game-services.json"
}

# A late save in a folder of its own; any further "key=number" pairs (textSize=200) are stored with it.
late() {
  local dir="$work/late-$1"
  shift
  rm -rf "$dir"
  answered "$dir"
  dotnet "$play" --write-late-save "$dir" tutStep=9 "$@" >/dev/null
  echo "$dir"
}

# A new game at the guide's second step, with the energy for its first purchase.
guide() {
  local dir="$work/guide"
  rm -rf "$dir"
  answered "$dir"
  printf '%s\n' '{ "tutStep": { "i": 1 }, "energy": { "s": "100" }, "energyTotal": { "s": "100" }, "energyLifetime": { "s": "100" } }' \
    >"$dir/save.json"
  echo "$dir"
}

shot() {
  local name=$1 size=$2 data=$3
  shift 3
  dotnet "$game" --data-dir "$data" --size "$size" --screenshot "$out/$name.png" "$@"
  echo "$out/$name.png"
}

shot 1280x720 1280x720 "$(late a)"
shot 1280x720-drawer-closed 1280x720 "$(late b)" --press MenuButton0
shot 1280x720-guide-card 1280x720 "$(guide)"
shot 1280x720-statistics-card 1280x720 "$(late c)" --press MenuButton5 --press StatisticsButton
shot 1280x720-tall-card 1280x720 "$(late d)" --press MenuButton5 --press StatisticsButton --press HistoryButton
shot 1280x720-destroyed-toast 1280x720 "$(late e)" --press MenuButton2 --press DestroyButton --press DestroyConfirmButton --wait 0.5
shot 1366x768 1366x768 "$(late f)" --press MenuButton4
shot 1920x1080 1920x1080 "$(late g)" --press MenuButton3
shot 540x960 540x960 "$(late h)"
shot 1280x720-text-200 1280x720 "$(late j textSize=200)"
shot 1920x1080-text-200 1920x1080 "$(late k textSize=200)" --press MenuButton4
shot 1280x720-text-200-colours 1280x720 "$(late l textSize=200)" --press MenuButton3
shot smallest-window 360x640 "$(late i)"
