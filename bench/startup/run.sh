#!/usr/bin/env bash
# Start-up times of the game as a player sees them, over repeated whole-program runs under a virtual X screen:
# from the process's start to the first frame shown, to the start-up screen shown (the logo's designed 2 s
# included), and from the start click to the album's first frame. Builds compared: scripts/play.sh's
# (framework-dependent, JIT), the release build (self-contained, ReadyToRun) and the release without
# ReadyToRun, each also under tiered-compilation settings of the runtime.
#   bench/startup/run.sh [RUNS]     (default 10; one unmeasured warm-up run per build first)
# Prints one line per build: the median, the lowest and the highest of each time, in seconds.
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
cd "$root"
runs="${1:-10}"
version=$(tr -d '[:space:]' < VERSION)
work="$root/out/bench-startup"
mkdir -p "$work"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Velkor.Desktop -c Release -v q -nologo >&2
release="$root/out/release/velkor-$version-linux-x64"
[ -x "$release/velkor" ] || scripts/release.sh "$version" linux-x64 >&2
# The same release without ReadyToRun: a folder under the repository, so it finds the repository's assets.
jit="$work/velkor-jit"
if [ ! -x "$jit/velkor" ]; then
  dotnet publish src/Velkor.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=false -o "$jit" -v q -nologo >&2
fi
# The start-up screen takes the start two seconds after it shows, the logo's two seconds after the first frame.
printf '4.6 click 640 530\n' > "$work/start.txt"

measure() {
  local name="$1"; shift
  local data="$work/data-$name"
  rm -rf "$data"
  local i
  for i in $(seq 0 "$runs"); do
    rm -f "$data/velkor.log"
    env "$@" --data-dir "$data" --input "$work/start.txt" --seconds 6 >/dev/null 2>&1
    # Run 0 warms the data folder and the file cache.
    [ "$i" -eq 0 ] && continue
    grep -o '\[Startup\]\[[a-z -]*\]\[[0-9.]* s\]' "$data/velkor.log" | sed 's/\[Startup\]\[\(.*\)\]\[\(.*\) s\]/\1=\2/' | tr '\n' ';'
    echo
  done > "$work/$name.txt"
  awk -v name="$name" -F';' '
    function stats(arr, n,   i, j, t) {
      for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (arr[j] < arr[i]) { t = arr[i]; arr[i] = arr[j]; arr[j] = t }
      return sprintf("%.3f (%.3f-%.3f)", n % 2 ? arr[(n + 1) / 2] : (arr[n / 2] + arr[n / 2 + 1]) / 2, arr[1], arr[n])
    }
    { for (f = 1; f <= NF; f++) { split($f, kv, "="); if (kv[1] == "first frame") ff[++a] = kv[2]; if (kv[1] == "start-up screen") ss[++b] = kv[2] - 2; if (kv[1] == "album after the start") al[++c] = kv[2] } }
    END { printf "%-28s first frame %s   start-up screen after the logo %s   album after the start %s   (%d runs)\n", name, stats(ff, a), stats(ss, b), stats(al, c), NR }
  ' "$work/$name.txt"
}

x=(xvfb-run -a -s '-screen 0 1280x720x24')
measure play.sh "${x[@]}" dotnet src/Velkor.Desktop/bin/Release/net10.0/velkor.dll
measure release "${x[@]}" "$release/velkor"
measure release-no-readytorun "${x[@]}" "$jit/velkor"
measure release-tieredpgo-off DOTNET_TieredPGO=0 "${x[@]}" "$release/velkor"
measure release-tiering-off DOTNET_TieredCompilation=0 "${x[@]}" "$release/velkor"
measure release-quickjit-off DOTNET_TC_QuickJit=0 "${x[@]}" "$release/velkor"
