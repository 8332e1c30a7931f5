#!/usr/bin/env bash
# Installs the release's .deb into this machine (as root), plays the installed game as a player would, from a
# folder outside the repository under a virtual X screen, then removes it again.
#   scripts/package-check.sh out/release/velkor_VERSION_amd64.deb
# Prints one line per check and ends with "package checks: N passed, N failed" (exit 1 when one failed).
set -uo pipefail
deb="$(realpath "${1:?usage: scripts/package-check.sh DEB}")"
# One check at a time on a machine: a second one would install and remove the same /opt/velkor under the first.
exec 9>/tmp/velkor-package-check.lock
flock 9
version=$(dpkg-deb -f "$deb" Version)
passed=0 failed=0
check() {
  local what="$1"; shift
  if "$@"; then echo "package: ok: $what"; passed=$((passed + 1))
  else echo "package: FAILED: $what"; failed=$((failed + 1)); fi
}
if [ "$(id -u)" -eq 0 ]; then SUDO=""; else SUDO="sudo"; fi
install() {
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get install -y -qq --no-install-recommends "$deb" >/dev/null 2>&1 ||
    { $SUDO apt-get update -qq && $SUDO apt-get install -y -qq --no-install-recommends "$deb" >/dev/null; }
}
check "installs $(basename "$deb")" install
# A player's folder: nothing of the repository above it, no variable pointing at the assets.
home=$(mktemp -d /tmp/velkor-player-XXXXXX)
cd "$home"
unset VELKOR_ASSETS
export VELKOR_AUDIO=silent XDG_DATA_HOME="$home/share"

check "velkor --version says velkor $version" test "$(velkor --version)" = "velkor $version"
# A run that logged an error (a missing picture, a failed read) did not play whole, even if it got through.
no_errors() {
  if grep -q ' \[E\] ' "$1"; then grep ' \[E\] ' "$1" | head -5; return 1; fi
}
# The logo, then the start-up screen's start text shows after two seconds: a click starts, the album opens.
printf '5 click 640 530\n' > start.txt
album() {
  timeout 120 xvfb-run -a -s '-screen 0 1280x720x24' velkor --data-dir "$home/album" --input start.txt --screenshot "$home/album.png" --seconds 9 >/dev/null &&
    grep -q '\[LoadScreen\] ALBUM' "$home/album/velkor.log" && [ -s "$home/album.png" ] && no_errors "$home/album/velkor.log"
}
check "the installed game opens the album" album
play() {
  timeout 300 xvfb-run -a -s '-screen 0 1280x720x24' velkor --data-dir "$home/play" --play "Rain on Tin" --keys 4 \
    --difficulty easy --auto --exit-after-result >/dev/null &&
    grep -q '\[ChangeScreen\] RESULT' "$home/play/velkor.log" && no_errors "$home/play/velkor.log"
}
check "the installed game plays a song through to its result" play
remove() {
  $SUDO dpkg --purge velkor >/dev/null 2>&1 && [ ! -e /usr/bin/velkor ] && [ ! -e /opt/velkor ]
}
check "removes the package" remove
cd / && rm -rf "$home"
echo "package checks: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
