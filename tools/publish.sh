#!/usr/bin/env bash
# Builds the release people download: the game as a self-contained linux-x64 folder (the .NET runtime inside, code
# precompiled ReadyToRun, so no SDK or runtime is needed to play), with its desktop entry, icons and a short README,
# packed as out/vantor-VERSION-linux-x64.tar.gz.
# usage: tools/publish.sh VERSION      e.g. tools/publish.sh 1.0.0   (from anywhere)
set -euo pipefail

version=${1:-}
# It names files and is printed by --version: digits and dots, with an optional -suffix (1.0.0, 1.1.0-beta.2).
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "usage: tools/publish.sh VERSION   (such as 1.0.0 or 1.1.0-beta.2)" >&2
  exit 2
fi

repo=$(cd "$(dirname "$0")/.." && pwd)
name="vantor-${version}-linux-x64"
out="$repo/out"
stage="$out/$name"
archive="$out/$name.tar.gz"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

rm -rf "$stage" "$archive"
mkdir -p "$out"
dotnet publish "$repo/src/Vantor.Game/Vantor.Game.csproj" -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:Version="$version" -o "$stage" -nologo -v quiet

# What a person unpacking it looks for first, beside the program: the entry, the icons and how to start.
cp "$repo/src/Vantor.Game/assets/desktop/vantor.desktop" "$stage/vantor.desktop"
mkdir -p "$stage/icons"
cp "$repo"/src/Vantor.Game/assets/icons/vantor-*.png "$stage/icons/"
cat > "$stage/README.txt" <<README
Vantor ${version} for Linux (x86-64)

A 3D stunt-car game: race cars along stunt tracks, build your own tracks in the editor and share them, buy cars in
the garage, and roam the home and the town in first person.

  Play:            ./Vantor
  Add to the menu: ./Vantor --install-desktop    (the entry and icon for this folder; --uninstall-desktop removes them)
  Every option:    ./Vantor --help

Nothing else to install for the game itself: the .NET runtime is in this folder. It needs a desktop (X11, or Wayland
with XWayland) with OpenGL 3.3, which Mesa gives; on Debian or Ubuntu:
  sudo apt-get install libgl1-mesa-dri libglx-mesa0 libxcursor1 libxrandr2 libxinerama1 libxi6 libasound2
and ffmpeg for the videos of the meme feed. Without a sound device the game runs silent.

The game starts its own game server on this machine (127.0.0.1); the profile, settings, log and that server's
database live in ~/.local/share/vantor (./Vantor --data-dir DIR for another). ./Vantor --server URL plays on a
shared server instead. The same server runs on its own for many players, behind an HTTPS proxy:
  ./Vantor.Server --urls http://127.0.0.1:5080 --db ./vantor.db      (./Vantor.Server --help for its settings)

Keys: arrows or WASD drive, R goes back to the last checkpoint, Esc goes back, F11 is fullscreen. In the home and
the town: WASD walk, the mouse looks, the left button attacks, E uses, Esc frees the pointer.
README

# The same bytes from the same tree: files in name order, owned by root, dated by the last commit.
stamp=$(git -C "$repo" log -1 --format=%cI 2>/dev/null || date -u +%Y-%m-%dT%H:%M:%SZ)
tar -C "$out" --sort=name --owner=0 --group=0 --numeric-owner --mtime="$stamp" -czf "$archive" "$name"

echo "$archive"
echo "$(du -h "$archive" | cut -f1) packed, $(du -sh "$stage" | cut -f1) unpacked; sha256 $(sha256sum "$archive" | cut -d' ' -f1)"
