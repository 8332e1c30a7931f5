#!/usr/bin/env bash
# Sets up what is missing (PostgreSQL and Redis included), then runs every test (window tests on a virtual
# X screen).
# Ends with one line: "tests: N passed, N failed, N skipped".
set -uo pipefail
cd "$(dirname "$0")/.."
scripts/setup.sh || exit 1
dotnet restore Velkor.slnx -v q || exit 1
dotnet build Velkor.slnx -c Release --no-restore -v q -nologo || exit 1
# The content server's folder (priced songs' packs, previews, jackets): built, never committed.
dotnet src/Velkor.Tools/bin/Release/net10.0/Velkor.Tools.dll content generate server --assets assets || exit 1
# The server's PostgreSQL and Redis tests need both services: unless the caller (.ci/run) already gives
# them, a private PostgreSQL and Redis are started here as .ci/run does, and stopped at the end.
pg_dir=""
redis_dir=""
stop_services() {
  [ -n "$pg_dir" ] && scripts/postgres.sh stop "$pg_dir"
  [ -n "$redis_dir" ] && scripts/redis.sh stop "$redis_dir"
  return 0
}
trap stop_services EXIT
if [ -z "${VELKOR_TEST_POSTGRES:-}" ]; then
  if pg=$(scripts/postgres.sh start); then
    pg_dir=$(echo "$pg" | head -1)
    export VELKOR_TEST_POSTGRES=$(echo "$pg" | tail -1)
  else
    echo "PostgreSQL could not start: the server's PostgreSQL tests are skipped" >&2
  fi
fi
if [ -z "${VELKOR_TEST_REDIS:-}" ]; then
  if redis=$(scripts/redis.sh start); then
    redis_dir=$(echo "$redis" | head -1)
    export VELKOR_TEST_REDIS=$(echo "$redis" | tail -1)
  else
    echo "Redis could not start: the matchmaking tests across server instances are skipped" >&2
  fi
fi
log=$(mktemp)
export VELKOR_AUDIO=silent
# The fuzz tests write one line per reader here (inputs tried); printed below.
export VELKOR_FUZZ_REPORT=$(mktemp)
xvfb-run -a -s '-screen 0 1280x720x24' dotnet test Velkor.slnx -c Release --no-build -v q -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# Sum the per-project summaries: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, Total: 12"
read -r passed failed skipped < <(grep -Eo 'Failed: *[0-9]+, Passed: *[0-9]+, Skipped: *[0-9]+' "$log" |
  awk -F'[:,]' '{f+=$2; p+=$4; s+=$6} END {print p+0, f+0, s+0}')
rm -f "$log"
cat "$VELKOR_FUZZ_REPORT"; rm -f "$VELKOR_FUZZ_REPORT"
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit "$status"
