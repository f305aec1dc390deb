#!/usr/bin/env bash
# Builds what a player installs: the game published self-contained for Linux x64 (it carries its
# own .NET runtime, so no SDK is needed to play), as a Debian package and as a tarball.
#   bash scripts/package.sh [OUT_DIR]      (default out/package)
# writes OUT_DIR/tovio_<version>_amd64.deb and OUT_DIR/tovio-<version>-linux-x64.tar.gz, the
# version being the game's own (the assembly version of the build). Building needs the .NET SDK;
# on Debian or Ubuntu, run as root, it installs the few other tools it lacks.
set -euo pipefail
cd "$(dirname "$0")/.."

fail() { echo "package: $*" >&2; exit 1; }

out="${1:-out/package}"
mkdir -p -- "$out"
out=$(cd -- "$out" && pwd)

command -v dotnet >/dev/null || fail "the .NET 10 SDK is needed to build the packages (dotnet on PATH); playing them needs none"

# Besides the SDK: dpkg-deb (part of dpkg), tar and gzip, and the font library that the art's
# native library links against (the published game draws the icon).
need=()
command -v dpkg-deb >/dev/null || need+=(dpkg)
command -v tar >/dev/null || need+=(tar)
command -v gzip >/dev/null || need+=(gzip)
if command -v dpkg-query >/dev/null; then
  dpkg-query -W -f='${Status}' libfontconfig1 2>/dev/null | grep -q "install ok installed" || need+=(libfontconfig1)
fi
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "package: installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    fail "needs ${need[*]}, not installed: on Debian or Ubuntu run this script as root, or apt-get install ${need[*]} first"
  fi
fi

# The Debian version follows the game's: a pre-release (1.2.0-beta) sorts before its release (1.2.0~beta).
version=$(dotnet msbuild src/Tovio.Desktop -nologo -getProperty:Version -p:Configuration=Release)
[[ "$version" =~ ^[0-9]+(\.[0-9]+)*(-[0-9A-Za-z.]+)?$ ]] || fail "cannot use the game's version \"$version\""
deb_version=${version//-/\~}

# Timestamps inside the packages: the last commit's. With the build folder's name mapped away
# (PathMap, below) the same commit packs byte for byte the same .deb and tarball.
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}"

work=$(mktemp -d "${TMPDIR:-/tmp}/tovio-package.XXXXXX")
trap 'rm -rf -- "$work"' EXIT
umask 022

# The publish builds in a folder of its own (--artifacts-path): it leaves the source tree's
# bin/ and obj/ as they are, so a build or a test run going on there meanwhile is not disturbed.
# Directory.Build.targets precompiles the published assemblies. No build server stays behind.
# The assemblies name their symbol files by a path that holds no trace of the random folder.
echo "package: publishing Tovio $version for linux-x64 (self-contained)"
game="$work/game"
if ! dotnet publish src/Tovio.Desktop -c Release -r linux-x64 --self-contained \
       --artifacts-path "$work/build" -o "$game" -p:PathMap="$work=/package" --disable-build-servers -nologo -v q >"$work/publish.log" 2>&1; then
  tail -n 30 "$work/publish.log" >&2
  fail "the publish failed"
fi

# What the game loads at run time must be in the tree: its runtime, the window's, the art's and
# the text's native libraries, and every translation table (read from localization/ beside the
# binaries, wherever the tree lies).
for f in Tovio libcoreclr.so libhostfxr.so libraylib.so libSkiaSharp.so libHarfBuzzSharp.so; do
  [ -f "$game/$f" ] || fail "the published game lacks $f"
done
for table in content/localization/*.json; do
  [ -f "$game/localization/${table##*/}" ] || fail "the published game lacks localization/${table##*/}"
done

# --- the Debian package: the game in /usr/lib/tovio, the command in /usr/bin ---
stage="$work/deb"
mkdir -p "$stage/DEBIAN" "$stage/usr/lib" "$stage/usr/bin" "$stage/usr/share/applications"
cp -a -- "$game" "$stage/usr/lib/tovio"
cat >"$stage/usr/bin/tovio" <<'EOF'
#!/bin/sh
# Starts Tovio from lib/tovio beside this script's folder (/usr/lib/tovio once installed, and
# so in a tree unpacked anywhere, also through a link to this script); the arguments go to the
# game as they are.
here=$(dirname -- "$(readlink -f -- "$0")") || exit 1
exec "$here/../lib/tovio/Tovio" "$@"
EOF
# The window's class (WM_CLASS) is its title, Tovio: a dock puts the running game under this entry.
cat >"$stage/usr/share/applications/tovio.desktop" <<'EOF'
[Desktop Entry]
Type=Application
Name=Tovio
GenericName=Arcade game
Comment=Circle the rings, jump inward and dodge the monsters
Exec=tovio
Icon=tovio
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Tovio
EOF
for size in 48 64 128 256; do
  icon="$stage/usr/share/icons/hicolor/${size}x${size}/apps/tovio.png"
  "$game/Tovio" --write-icon "$icon" "$size" || fail "the game could not draw its ${size} px icon"
done
# Files readable by all and executable only where they are programs (the runtime pack marks its
# libraries executable too); folders open to all.
normalize_modes() {
  find "$1" -type d -exec chmod 0755 {} +
  find "$1" -type f -exec chmod 0644 {} +
  shift
  chmod 0755 "$@"
}
normalize_modes "$stage" "$stage/usr/bin/tovio" "$stage/usr/lib/tovio/Tovio" "$stage/usr/lib/tovio/createdump"

# What a player's system provides: the C and C++ runtimes, ICU (text and dates) and OpenSSL
# (hashes, https) for .NET; fontconfig for the art and text; the GL and X libraries the window
# opens; the sound server's client library; and the fonts the game writes every language with.
cat >"$stage/DEBIAN/control" <<EOF
Package: tovio
Version: $deb_version
Architecture: amd64
Maintainer: ${TOVIO_MAINTAINER:-Tovio developers <tovio@example.org>}
Installed-Size: $(du -sk "$stage/usr" | cut -f1)
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76 | libicu70, libssl3 | libssl3t64, libfontconfig1, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libpulse0, fonts-noto-core, fonts-noto-cjk
Section: games
Priority: optional
Description: portrait arcade game of concentric rings
 Tovio, a small round hero with big eyes, circles the centre of a field of
 concentric rings. Tap to jump inward, tap again to come back; meet a crossing
 gate of the next ring inward to cross into it and score, while the field flows
 outward. Dodge the monsters and saws, pick up gems, shields, time orbs and
 boosters, unlock maps and characters.
EOF

deb="$out/tovio_${deb_version}_amd64.deb"
rm -f -- "$deb"
dpkg-deb --build --root-owner-group "$stage" "$deb" >/dev/null || fail "dpkg-deb could not build $deb"

# --- the tarball: tovio-<version>/ with the game in lib/ and the tovio command beside it ---
top="tovio-$version"
mkdir -p "$work/tar/$top"
cp -a -- "$game" "$work/tar/$top/lib"
cat >"$work/tar/$top/tovio" <<'EOF'
#!/bin/sh
# Starts Tovio from lib/ beside this script, wherever the folder was unpacked (also through a
# link to this script); the arguments go to the game as they are. No .NET is needed: the game
# carries its own runtime.
here=$(dirname -- "$(readlink -f -- "$0")") || exit 1
exec "$here/lib/Tovio" "$@"
EOF
cp -- "$stage/usr/share/icons/hicolor/256x256/apps/tovio.png" "$work/tar/$top/tovio.png"
normalize_modes "$work/tar/$top" "$work/tar/$top/tovio" "$work/tar/$top/lib/Tovio" "$work/tar/$top/lib/createdump"

tarball="$out/tovio-$version-linux-x64.tar.gz"
rm -f -- "$tarball"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
  -C "$work/tar" -cf - "$top" | gzip -n -9 >"$tarball"

echo "package: $deb ($(du -h "$deb" | cut -f1))"
echo "package: $tarball ($(du -h "$tarball" | cut -f1))"
