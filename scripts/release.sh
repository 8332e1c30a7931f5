#!/usr/bin/env bash
# Builds the release packages of version VERSION (it must equal the VERSION file, the game's one version):
# self-contained, ReadyToRun builds for linux-x64, win-x64 and osx-arm64 under out/release/, each with its
# assets beside the executable, and for Linux a .tar.gz and a .deb.
#   scripts/release.sh VERSION [RID...]     (default: all three)
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
version="${1:-}"
[ -n "$version" ] || { echo "usage: scripts/release.sh VERSION [RID...]" >&2; exit 2; }
shift
want=$(tr -d '[:space:]' < VERSION)
if [ "$version" != "$want" ]; then
  echo "release: VERSION says $want, not $version: change the VERSION file first" >&2
  exit 2
fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
out="$root/out/release"
mkdir -p "$out"
umask 022
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build src/Velkor.Tools -c Release -v q -nologo >&2
tools() { dotnet src/Velkor.Tools/bin/Release/net10.0/Velkor.Tools.dll "$@"; }
# The content server's folder (priced songs' packs, previews, jackets) the embedded server hands out.
tools content generate server --assets assets >/dev/null
extras="$out/extras"
rm -rf "$extras"
mkdir -p "$extras"
tools release icons "$extras/icons" >/dev/null

# The licences: the packages' notices, the runtime's own, the native libraries' and the fonts'.
licences() {
  local publish="$1" dest="$2" rid="$3"
  mkdir -p "$dest"
  tools release notices "$publish" "$dest/PACKAGES.txt" >/dev/null
  cp packaging/licenses/*.txt "$dest/"
  cp assets/fonts/LICENSE-*.txt "$dest/"
  local nuget="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
  for pack in "$nuget"/microsoft.netcore.app.runtime."$rid"/*/ "$nuget"/microsoft.aspnetcore.app.runtime."$rid"/*/; do
    [ -d "$pack" ] || continue
    local name
    name=$(basename "$(dirname "$pack")" | sed "s/\.runtime\.$rid//")
    for f in "$pack"LICENSE.* "$pack"THIRD-PARTY-NOTICES.*; do
      [ -f "$f" ] && cp "$f" "$dest/$name-$(basename "$f" | tr '[:lower:]' '[:upper:]')"
    done
  done
  # SQLitePCLRaw is under Apache-2.0; Debian keeps its text.
  [ -f /usr/share/common-licenses/Apache-2.0 ] && cp /usr/share/common-licenses/Apache-2.0 "$dest/Apache-2.0.txt"
  return 0
}

for rid in "${rids[@]}"; do
  name="velkor-$version-$rid"
  dir="$out/$name"
  rm -rf "$dir"
  echo "release: building $name" >&2
  dotnet publish src/Velkor.Desktop -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -o "$dir" -v q -nologo >&2
  # The installed game looks for its assets next to itself.
  cp -r assets "$dir/assets"
  mkdir -p "$dir/out"
  cp -r out/content "$dir/out/content"
  licences "$dir" "$dir/licenses" "$rid"
  cp "$extras/icons/256x256/apps/velkor.png" "$dir/velkor.png"
  tar -C "$out" -czf "$out/$name.tar.gz" "$name"
  echo "release: $out/$name.tar.gz" >&2

  if [ "$rid" = linux-x64 ]; then
    deb="$out/deb-root"
    rm -rf "$deb"
    mkdir -p "$deb/opt" "$deb/usr/bin" "$deb/usr/share/applications" "$deb/usr/share/doc/velkor" "$deb/DEBIAN"
    cp -r "$dir" "$deb/opt/velkor"
    ln -s /opt/velkor/velkor "$deb/usr/bin/velkor"
    cp packaging/linux/velkor.desktop "$deb/usr/share/applications/velkor.desktop"
    mkdir -p "$deb/usr/share/icons"
    cp -r "$extras/icons" "$deb/usr/share/icons/hicolor"
    ln -s /opt/velkor/licenses "$deb/usr/share/doc/velkor/licenses"
    cat > "$deb/usr/share/doc/velkor/copyright" <<COPYRIGHT
Velkor $version: the game, its songs, pictures and sounds are the Velkor team's.
The libraries and fonts shipped with it keep their own licences; each is listed in
/opt/velkor/licenses/PACKAGES.txt with its text beside it in that folder.
COPYRIGHT
    size=$(du -sk --exclude=DEBIAN "$deb" | cut -f1)
    sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" packaging/linux/control > "$deb/DEBIAN/control"
    find "$deb" -type d -exec chmod 0755 {} +
    dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/velkor_${version}_amd64.deb" >&2
    rm -rf "$deb"
    echo "release: $out/velkor_${version}_amd64.deb" >&2
  fi
done
rm -rf "$extras"
ls -l "$out"/*.tar.gz "$out"/*.deb 2>/dev/null | awk '{printf "%s %d MiB\n", $NF, $5/1048576}'
