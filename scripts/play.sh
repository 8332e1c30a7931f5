#!/usr/bin/env bash
# Sets up what is missing, builds and starts Velkor. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh
dotnet build src/Velkor.Desktop -c Release -v q -nologo
exec dotnet src/Velkor.Desktop/bin/Release/net10.0/velkor.dll "$@"
