#!/usr/bin/env bash
# Builds the game and runs it in a window. Extra arguments go to the game.
set -u
cd "$(dirname "$0")"
. scripts/setup.sh
hourglass_setup play || exit 1
dotnet build src/Desktop/Desktop.csproj -c Release -nologo -v q || exit 1
exec dotnet src/Desktop/bin/Release/net10.0/Hourglass.dll "$@"
