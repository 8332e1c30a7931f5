#!/usr/bin/env bash
# Sets up what is missing, builds and starts Velkor. Extra arguments go to the game (see README).
# The caller's folder stays the current one, so relative paths in the arguments mean what they say.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
"$root/scripts/setup.sh"
dotnet build "$root/src/Velkor.Desktop" -c Release -v q -nologo >&2
# The content server's folder (priced songs' packs, previews, jackets): built in a few seconds, never committed.
dotnet build "$root/src/Velkor.Tools" -c Release -v q -nologo >&2
dotnet "$root/src/Velkor.Tools/bin/Release/net10.0/Velkor.Tools.dll" content generate server --assets "$root/assets" >&2
exec dotnet "$root/src/Velkor.Desktop/bin/Release/net10.0/velkor.dll" "$@"
