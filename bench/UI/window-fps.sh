#!/usr/bin/env bash
# Frames per second of the window drawing the UI benchmark screen (ui-screen.json: 300 images, 300 labels), with no
# frame-rate cap and no vsync; under Xvfb when there is no display. Start-up is taken out by timing a short and a
# long run. Usage: bench/UI/window-fps.sh [WIDTHxHEIGHT]
set -eu
cd "$(dirname "$0")/../.."
size="${1:-540x960}"
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
app=src/Desktop/bin/Release/net10.0/Hourglass.dll
shot="$(mktemp -d)"
trap 'rm -rf "$shot"' EXIT
wrap=()
if [ -z "${DISPLAY:-}" ]; then wrap=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi

seconds() {
  local start end
  start=$(date +%s.%N)
  "${wrap[@]}" dotnet "$app" --template bench/UI/ui-screen.json --size "$size" --fps 0 --no-vsync \
    --screenshot "$shot/s.png" --frames "$1" >/dev/null
  end=$(date +%s.%N)
  echo "$end - $start" | bc -l
}

short=$(seconds 30)
long=$(seconds 630)
echo "$size: $(echo "600 / ($long - $short)" | bc -l | xargs printf '%.0f') frames per second (600 frames in $(printf '%.2f' "$(echo "$long - $short" | bc -l)") s)"
