#!/usr/bin/env bash
# Sets up what is missing, builds and starts Velkor. Extra arguments go to the game (see README).
# The caller's folder stays the current one, so relative paths in the arguments mean what they say.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet build "$root/src/Velkor.Desktop" -c Release -v q -nologo >&2
exec dotnet "$root/src/Velkor.Desktop/bin/Release/net10.0/velkor.dll" "$@"
