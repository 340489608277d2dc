#!/usr/bin/env bash
# Makes a Linux release of the game: a self-contained folder laid out as an install prefix
# (bin/emberling, lib/emberling/, share/ with the launcher entry, icons and metainfo), a .tar.gz
# of it, and a .deb that installs the same under /usr, so `emberling` is on the PATH and in the
# desktop's menu.
#
#   packaging/make-release.sh [OUT]        OUT defaults to artifacts/release
#
# VERSION sets the version (default 1.0.0). Needs the .NET SDK and dpkg-deb.
set -euo pipefail
cd "$(dirname "$0")/.."

version=${VERSION:-1.0.0}
id=com.emberling.Emberling
out=${1:-artifacts/release}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

name="emberling-$version-linux-x64"
root="$out/$name"
rm -rf "$root"
mkdir -p "$root/bin" "$root/lib" "$root/share/applications" "$root/share/metainfo"

# The game with a .NET runtime of its own, its code compiled ahead of time for a quick start.
# The build goes to a folder of its own, leaving the solution's bin and obj as they are.
dotnet publish src/Emberling -c Release -r linux-x64 --self-contained \
  -p:EmberlingReadyToRun=false -p:PublishReadyToRun=true \
  --artifacts-path "$work/build" -o "$root/lib/emberling" -v quiet -nologo
rm -f "$root/lib/emberling/"*.pdb
ln -s ../lib/emberling/Emberling "$root/bin/emberling"

# The icon, painted by the game's own code at every size of the icon theme.
dotnet run --project packaging/Emberling.Icons -c Release --artifacts-path "$work/build" -v quiet -- \
  "$root/share/icons/hicolor" "$id"

install -m 644 packaging/linux/$id.desktop "$root/share/applications/$id.desktop"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" packaging/linux/$id.metainfo.xml \
  > "$root/share/metainfo/$id.metainfo.xml"
chmod 644 "$root/share/metainfo/$id.metainfo.xml"

tar -C "$out" -czf "$out/$name.tar.gz" "$name"

# The .deb: the same tree under /usr.
deb="$work/deb"
mkdir -p "$deb/DEBIAN" "$deb/usr/share/doc/emberling"
cp -a "$root/." "$deb/usr/"
printf 'Emberling %s\n\nThe game, its pictures and sounds are made by its own code.\n' "$version" > "$deb/usr/share/doc/emberling/copyright"
find "$deb" -type d -exec chmod 755 {} +
cat > "$deb/DEBIAN/control" <<CONTROL
Package: emberling
Version: $version
Architecture: amd64
Maintainer: The Emberling developers <dev@emberling.invalid>
Installed-Size: $(du -sk "$deb/usr" | cut -f1)
Section: games
Priority: optional
Depends: libc6, libstdc++6, libgcc-s1, libgl1, libx11-6, libxcursor1, libxext6, libxi6, libxinerama1, libxrandr2, libxrender1
Recommends: libasound2t64 | libasound2 | libpulse0, fontconfig, fonts-dejavu-core, fonts-noto-core, fonts-noto-cjk, xdg-utils
Description: hatch a little dragon and look after it
 A desktop virtual pet: tap an egg until it hatches, name the small winged,
 fire-breathing pet inside and look after it - feeding, playing catch,
 three training games, skins and hats, photos. The pet ages one year per
 real day.
CONTROL
dpkg-deb --root-owner-group -Zxz --build "$deb" "$out/emberling_${version}_amd64.deb" >/dev/null

echo "$root"
echo "$out/$name.tar.gz"
echo "$out/emberling_${version}_amd64.deb"
