#!/usr/bin/env bash
# Plays the game through its screens and levels with the start-up warm-up off and writes the
# methods it compiled to src/SnakeMosaic.Desktop/Hosting/warm-up-methods.txt, which the warm-up
# then goes by. Run it again after larger code changes; a method missing from the list is only
# compiled at its first call. Needs a display; without one it runs itself under xvfb-run.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
if [[ -z "${DISPLAY:-}" ]]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

list="$root/src/SnakeMosaic.Desktop/Hosting/warm-up-methods.txt"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
dotnet build -c Release "$root/src/SnakeMosaic.Desktop" -v quiet -nologo >/dev/null
game="$root/src/SnakeMosaic.Desktop/bin/Release/net10.0/SnakeMosaic.Desktop"
rm -f "$list.new"

session() {
  local name="$1"
  shift
  SNAKE_MOSAIC_RECORD_CODE="$list.new" "$game" --data-dir "$scratch/$name" --ads instant "$@" | tail -n 1
}

# The home screen's panels, each opened once: the first close is the cross-promotion's, and the
# presses wait for the home screen, which takes taps some 50-70 frames in.
session home --seed 1 --frames 900 --press CloseButton@280,ShopButton@320,CloseButton@420,WheelButton@460,SpinButton@500,CloseButton@700,GalleryButton@740
session panels --seed 1 --frames 700 --press CloseButton@280,SettingsButton@320,CloseButton@420,GalleryButton@460,CloseButton@560,UpgradeButton@600
# A level in the window; then, headless (faster), levels won and lost, the finale and its balls.
session window --seed 1 --autoplay --stats --fixed-dt 0.016666 --levels 1
session expert --seed 1 --headless --autoplay --fixed-dt 0.016666 --levels 20
session casual --headless --autoplay --fixed-dt 0.016666 --levels 6 --player casual --seed 2
mv "$list.new" "$list"
echo "$(grep -vc '^#' "$list") methods in $list"
