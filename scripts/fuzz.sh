#!/usr/bin/env bash
# Fuzzes every reader of outside input for about SECONDS seconds each (default 60) on fresh
# random seeds; an input that breaks a reader is written into tests/Velkor.Fuzz.Tests/corpus.
#   scripts/fuzz.sh 600     # ten minutes a reader
set -uo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-60}
report=$(mktemp)
VELKOR_FUZZ_SECONDS=$seconds VELKOR_FUZZ_REPORT=$report \
  dotnet test tests/Velkor.Fuzz.Tests -c Release -v q -nologo --logger "console;verbosity=normal"
status=$?
cat "$report"
rm -f "$report"
exit "$status"
