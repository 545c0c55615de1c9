#!/usr/bin/env bash
# Pictures of the screens whose colours the readability walk found under their contrast, taken with the game's own
# --screenshot at 540x960: the base menu (the teal of the buttons in reach, the hollow ones out of reach), a new
# player's first purchase, the colours (the swatches' rings, the locked ones), and menu 5 and the complete reset's
# card (the red buttons).
#
#   docs/playtest/contrast.sh GAME.dll OUT-DIR SUFFIX
#
# writes OUT-DIR/NAME-SUFFIX.png for each screen; run it with the build before a change of colours and with the
# build after it ("before", "after") to put the two side by side. Without a display it runs itself under xvfb-run.
set -euo pipefail

if [ -z "${DISPLAY:-}" ] && [ -z "${GYRE_SHOTS_UNDER_XVFB:-}" ]; then
  export GYRE_SHOTS_UNDER_XVFB=1 LIBGL_ALWAYS_SOFTWARE=1
  exec xvfb-run -a -s "-screen 0 1280x2048x24" "$0" "$@"
fi

game=${1:?the built Gyre.Desktop.dll}
out=${2:?a folder for the pictures}
suffix=${3:?before or after}
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

stamp() { date -u -d "$1" '+%m/%d/%Y %H:%M:%S'; }
# A data folder whose player has answered the sign-in question, with a save of KEY:TAG:VALUE entries.
save() {
  local dir="$work/$1" sep='' entry key rest tag value
  shift
  mkdir -p "$dir"
  printf '%s\n' '{ "format": 1, "player": { "id": "shots", "name": "Player SHOTS", "signedIn": false, "prompted": true } }' \
    >"$dir/game-services.json"
  {
    echo '{'
    for entry in "$@" "lastTime:s:$(stamp now)"; do
      key=${entry%%:*}; rest=${entry#*:}; tag=${rest%%:*}; value=${rest#*:}
      if [ "$tag" = s ]; then value="\"$value\""; fi
      printf '%s  "%s": { "%s": %s }' "$sep" "$key" "$tag" "$value"
      sep=$',\n'
    done
    printf '\n}\n'
  } >"$dir/save.json"
  echo "$dir"
}
mid_game() {
  save "$1" energy:s:4.27E+13 energyTotal:s:9.8E+13 energyLifetime:s:5.2E+95 antimatter:s:2500 antimatterTotal:s:4100 \
    numberOfDestructions:i:2 amount0:i:85 amount1:i:64 amount2:i:47 amount3:i:33 amount4:i:24 amount5:i:15 amount6:i:7 \
    amount7:i:2 idleAmount:i:12 amountToBuy:i:1 adSeconds:i:3600 tutStep:i:9 version:s:1.0.0 antiHave0:i:1
}
shot() {
  local name=$1 dir=$2
  shift 2
  dotnet "$game" --data-dir "$dir" --screenshot "$out/$name-$suffix.png" --size 540x960 --wait 3 "$@" >"$dir/run.txt" 2>&1 ||
    { cat "$dir/run.txt" >&2; exit 1; }
  echo "$out/$name-$suffix.png"
}

shot menu0-upgrades "$(mid_game m0)"
shot first-purchase "$(save g1 tutStep:i:1 energy:s:5 energyTotal:s:5000 energyLifetime:s:5000)"
shot menu3-colours "$(mid_game m3)" --press MenuButton3
shot menu5-settings "$(mid_game m5)" --press MenuButton5
shot panel2-complete-reset "$(mid_game p2)" --press MenuButton5 --press ResetButton
