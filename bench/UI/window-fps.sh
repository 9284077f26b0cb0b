#!/usr/bin/env bash
# Frames per second of the window drawing the UI benchmark screen (ui-screen.json: 300 images, 300 labels), with no
# frame-rate cap and no vsync; under Xvfb when there is no display. Start-up is taken out by timing a short and a
# long run (which also leaves out the first frames, run before the code is fully compiled).
# Usage: bench/UI/window-fps.sh [WIDTHxHEIGHT] [APP OPTIONS, e.g. --no-batch]
set -eu
cd "$(dirname "$0")/../.."
size="${1:-540x960}"
shift || true
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
app=src/Desktop/bin/Release/net10.0/Hourglass.dll
shot="$(mktemp -d)"
trap 'rm -rf "$shot"' EXIT
extra=("$@")
wrap=()
if [ -z "${DISPLAY:-}" ]; then wrap=(xvfb-run -a -s "-screen 0 1280x1024x24"); fi

seconds() {
  local start end
  start=$(date +%s.%N)
  "${wrap[@]}" dotnet "$app" --template bench/UI/ui-screen.json --size "$size" --fps 0 --no-vsync \
    --screenshot "$shot/s.png" --frames "$1" "${extra[@]}" >/dev/null
  end=$(date +%s.%N)
  echo "$end - $start" | bc -l
}

short=$(seconds 300)
long=$(seconds 2300)
echo "$size${extra[*]:+ ${extra[*]}}: $(echo "2000 / ($long - $short)" | bc -l | xargs printf '%.0f') frames per second, $(echo "($long - $short) / 2" | bc -l | xargs printf '%.2f') ms a frame (2000 frames in $(printf '%.2f' "$(echo "$long - $short" | bc -l)") s)"
