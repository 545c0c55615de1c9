#!/usr/bin/env bash
# Makes the screenshots under docs/screenshots/ with the game itself: each one starts the desktop game on a save
# made here, presses its way to a menu or a panel as a player would, and writes a PNG.
#
#   docs/screenshots/make.sh          every screen at 540x960, a few at 720x1280, 1080x1920 and 1280x720,
#                                     and the planet looks of the README
#   docs/screenshots/make.sh --all    every screen at every size
#   docs/screenshots/make.sh --only "menu3 panel0"
#                                     just those screens, at 540x960
#
# Needs a display; without one it runs itself under xvfb-run (Debian: apt-get install xvfb xauth).
set -euo pipefail
cd "$(dirname "$0")/../.."

if [ -z "${DISPLAY:-}" ] && [ -z "${GYRE_SHOTS_UNDER_XVFB:-}" ]; then
  export GYRE_SHOTS_UNDER_XVFB=1
  exec xvfb-run -a -s "-screen 0 2000x2000x24" "$0" "$@"
fi

all=false
only=''
case "${1:-}" in
  --all) all=true ;;
  --only) only=${2:?--only needs screen names}
esac

out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Gyre.Desktop -c Release -v quiet -nologo >/dev/null
game=src/Gyre.Desktop/bin/Release/net10.0/Gyre.Desktop.dll

# The store's date-time text: the invariant culture's general pattern, in UTC like the game's "now".
stamp() { date -u -d "$1" '+%m/%d/%Y %H:%M:%S'; }

# A data folder whose player has already answered the sign-in question, so no dialog dims the screen.
profile() {
  local dir="$work/$1"
  rm -rf "$dir"
  mkdir -p "$dir"
  printf '%s\n' '{ "format": 1, "player": { "id": "shots", "name": "Player SHOTS", "signedIn": false, "prompted": true } }' \
    >"$dir/game-services.json"
  echo "$dir"
}

# Writes save.json into DIR from entries KEY:TAG:VALUE, the tag being i (integer), f (float) or s (text).
write_save() {
  local dir=$1 sep='' entry key rest tag value
  shift
  {
    echo '{'
    for entry in "$@"; do
      key=${entry%%:*}
      rest=${entry#*:}
      tag=${rest%%:*}
      value=${rest#*:}
      if [ "$tag" = s ]; then value="\"$value\""; fi
      printf '%s  "%s": { "%s": %s }' "$sep" "$key" "$tag" "$value"
      sep=$',\n'
    done
    printf '\n}\n'
  } >"$dir/save.json"
}

# A few hours into the second universe: every tier bought, idle generators running, some antimatter and
# upgrades, colours unlocked by lifetime energy, and an hour of ad bonus left.
mid_game() {
  local dir
  dir=$(profile "$1")
  shift
  write_save "$dir" \
    energy:s:4.27E+13 energyTotal:s:9.8E+13 energyLifetime:s:5.2E+95 \
    antimatter:s:2500 antimatterTotal:s:4100 numberOfDestructions:i:2 \
    amount0:i:85 amount1:i:64 amount2:i:47 amount3:i:33 amount4:i:24 amount5:i:15 amount6:i:7 amount7:i:2 \
    idleAmount:i:12 amountToBuy:i:1 adSeconds:i:3600 tutStep:i:9 version:s:1.0.0 \
    antiHave0:i:1 "lastTime:s:$(stamp now)" "$@"
  echo "$dir"
}

fresh() { profile "$1"; }

# The clock was set back three hours since the last save.
clock_back() { mid_game "$1" "lastTime:s:$(stamp '+3 hours')"; }

# A saved number that cannot be read: the debug message.
unreadable() { mid_game "$1" energy:s:12,5e+ABC; }

# The guide just finished and this version is new to the player: what's new.
news() {
  local dir
  dir=$(profile "$1")
  write_save "$dir" energy:s:180 energyTotal:s:420 energyLifetime:s:420 amount0:i:3 tutStep:i:9 \
    "lastTime:s:$(stamp now)"
  echo "$dir"
}

# A new player at guide step STEP (the guide resumes there), with ENERGY to spend.
guide() {
  local dir
  dir=$(profile "$1")
  write_save "$dir" "tutStep:i:$2" "energy:s:$3" energyTotal:s:5000 energyLifetime:s:5000 "lastTime:s:$(stamp now)"
  echo "$dir"
}

look() { mid_game "$1" "mat:s:$2" "${@:3}"; }

# A save from further on, as a player carries it from another computer: for the import card.
carried() {
  local dir
  dir=$(profile "$1")
  write_save "$dir" energy:s:8.1E+21 energyTotal:s:2.2E+22 energyLifetime:s:7.4E+96 antimatter:s:91000 \
    antimatterTotal:s:120000 numberOfDestructions:i:7 amount0:i:240 idleAmount:i:31 tutStep:i:9 version:s:1.0.0 \
    "lastTime:s:$(stamp '-2 days')"
  echo "$dir/save.json"
}

# shot FILE SIZE DATA-DIR [game options...]
shot() {
  local file=$1 size=$2 dir=$3
  shift 3
  mkdir -p "$(dirname "$file")"
  if ! dotnet "$game" --data-dir "$dir" --screenshot "$file" --size "$size" "$@" >"$dir/run.txt" 2>&1; then
    cat "$dir/run.txt" >&2
    echo "Could not make $file" >&2
    exit 1
  fi
  echo "$file"
}

# The ad client is ready and the banner up after about two seconds.
settle=(--wait 3)

screens() {
  local size=$1 only=${2:-}
  local d="$out/$size"
  want() { [ -z "$only" ] || [[ " $only " == *" $1 "* ]]; }
  want first-start && shot "$d/first-start.png" "$size" "$(fresh first)" "${settle[@]}"
  want menu0 && shot "$d/menu0-upgrades.png" "$size" "$(mid_game m0)" "${settle[@]}"
  want menu1 && shot "$d/menu1-idle.png" "$size" "$(mid_game m1)" "${settle[@]}" --press MenuButton1
  want menu2 && shot "$d/menu2-destroy.png" "$size" "$(mid_game m2)" "${settle[@]}" --press MenuButton2
  want menu3 && shot "$d/menu3-colours.png" "$size" "$(mid_game m3)" "${settle[@]}" --press MenuButton3
  want menu4 && shot "$d/menu4-antimatter.png" "$size" "$(mid_game m4)" "${settle[@]}" --press MenuButton4
  want menu5 && shot "$d/menu5-settings.png" "$size" "$(mid_game m5)" "${settle[@]}" --press MenuButton5
  want closed && shot "$d/drawer-closed.png" "$size" "$(mid_game mc)" "${settle[@]}" --press MenuButton0
  # The welcome-back card is shown when focus comes back after time away with idle generators.
  want panel0 && shot "$d/panel0-offline-earnings.png" "$size" "$(mid_game p0)" "${settle[@]}" --away 18000
  want panel1 && shot "$d/panel1-statistics.png" "$size" "$(mid_game p1)" "${settle[@]}" --press MenuButton5 --press StatisticsButton
  want panel2 && shot "$d/panel2-complete-reset.png" "$size" "$(mid_game p2)" "${settle[@]}" --press MenuButton5 --press ResetButton
  want panel3 && shot "$d/panel3-about.png" "$size" "$(mid_game p3)" "${settle[@]}" --press MenuButton5 --press AboutButton
  want panel4 && shot "$d/panel4-whats-new.png" "$size" "$(news p4)" "${settle[@]}"
  want panel5 && shot "$d/panel5-clock-back.png" "$size" "$(clock_back p5)" "${settle[@]}"
  want panel6 && shot "$d/panel6-confirmation.png" "$size" "$(mid_game p6)" "${settle[@]}" --press MenuButton4 \
    --press "Upgr (2)/Background/Button"
  want panel7 && shot "$d/panel7-rewarded-video.png" "$size" "$(mid_game p7)" "${settle[@]}" --press RewardedAdButton
  want panel14 && shot "$d/panel14-import.png" "$size" "$(mid_game p14)" "${settle[@]}" --import "$(carried p14c)"
  want panel15 && shot "$d/panel15-keys.png" "$size" "$(mid_game p15)" "${settle[@]}" --press MenuButton5 --press KeysButton
  want panel12 && shot "$d/panel12-debug.png" "$size" "$(unreadable p12)" "${settle[@]}"
  # The guide's cards 2 to 9 (the first is the first start's): a step that waits for a menu resumes at the step
  # before it, so those are reached by opening the menu it asks for.
  want guide && {
    shot "$d/guide2-buy.png" "$size" "$(guide g2 1 5)" "${settle[@]}"
    shot "$d/guide3-idle-menu.png" "$size" "$(guide g3 2 5)" "${settle[@]}"
    shot "$d/guide4-idle-buy.png" "$size" "$(guide g4 2 5)" "${settle[@]}" --press MenuButton1
    shot "$d/guide5-destroy-menu.png" "$size" "$(guide g5 4 5)" "${settle[@]}"
    shot "$d/guide6-destroy.png" "$size" "$(guide g6 4 5)" "${settle[@]}" --press MenuButton2
    shot "$d/guide7-colours-menu.png" "$size" "$(guide g7 6 5)" "${settle[@]}"
    shot "$d/guide8-colours.png" "$size" "$(guide g8 6 5)" "${settle[@]}" --press MenuButton3
    shot "$d/guide9-done.png" "$size" "$(guide g9 6 5)" "${settle[@]}" --press MenuButton3 --wait 8
  }
  return 0
}

if [ -n "$only" ]; then
  screens 540x960 "$only"
  exit 0
fi

screens 540x960
few="first-start menu0 menu3 menu4 panel1"
for size in 720x1280 1080x1920 1280x720; do
  if $all; then screens "$size"; else screens "$size" "$few"; fi
done

# The README: the mid game, and the planet in a few of its looks, cut down to the planet with the drawer closed.
shot docs/screenshot.png 540x960 "$(mid_game readme)" "${settle[@]}"
planet() {
  local file=$1
  shift
  shot "$file" 540x960 "$@" --press MenuButton0 >/dev/null
  if command -v convert >/dev/null; then convert "$file" -crop 340x340+100+270 +repage "$file"; fi
  echo "$file"
}
planet "$out/looks/gold.png" "$(look gold Gold)" "${settle[@]}"
planet "$out/looks/ruby.png" "$(look ruby Ruby)" "${settle[@]}"
planet "$out/looks/nebula.png" "$(look nebula Nebula)" "${settle[@]}"
# Stored custom colours wait on the swatches until a normal map or an apply button puts them on the planet.
planet "$out/looks/custom-craters.png" \
  "$(look custom Custom0 customNM:i:1 customACr:f:0.93 customACg:f:0.55 customACb:f:0.22 customECr:f:0.25 customECg:f:0.04 customECb:f:0.0)" \
  "${settle[@]}" --press MenuButton3 --press NormalMap1 --press MenuButton0
