#!/usr/bin/env bash
# Builds what a player downloads: one archive per platform in dist/, e.g.
#   bash build/package.sh linux-x64 win-x64 osx-arm64 osx-x64
# Each is self-contained (no .NET on the player's machine): the game as one executable beside the
# native libraries it loads, the fonts with their licence, the game's icon and a README for players.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

# The runtime every package carries: the one the NuGet registry reached here serves for every
# platform (the macOS runtime packs are served at this version only).
runtime=10.0.12

usage="usage: bash build/package.sh RID... (linux-x64, win-x64, osx-arm64, osx-x64)"
[ $# -gt 0 ] || { echo "$usage" >&2; exit 1; }
for rid in "$@"; do
  case $rid in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "unknown platform '$rid'; $usage" >&2; exit 1 ;;
  esac
  case $rid in
    win-*|osx-*) command -v zip >/dev/null || { echo "the $rid package needs zip (apt-get install zip)" >&2; exit 1; } ;;
  esac
done

version=$(dotnet msbuild src/Desktop/CaseDrop.Desktop.csproj -getProperty:Version)
commit=$(git rev-parse HEAD 2>/dev/null || true)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

# The icon, painted by the game itself on this machine: a build for this machine writes it.
dotnet run --project src/Desktop -c Release -v q -p:ReadyToRun=false --artifacts-path "$work/host" -- --write-icon "$work/icon"

for rid in "$@"; do
  name="CaseDrop-$version-$rid"
  echo "== $name"
  pub="$work/$rid/publish"
  extra=()
  # The Windows executable carries the icon (and is a window program: see the project file).
  [ "$rid" = win-x64 ] && extra+=("-p:WindowsIconFile=$work/icon/casedrop.ico")
  # Published from a folder of its own, so a developer's bin/ and obj/ are left alone.
  dotnet publish src/Desktop/CaseDrop.Desktop.csproj -c Release -r "$rid" --self-contained \
    --artifacts-path "$work/$rid/artifacts" -o "$pub" -nologo -v q \
    -p:PublishSingleFile=true -p:RuntimeFrameworkVersion=$runtime -p:DebugType=none \
    ${commit:+-p:SourceRevisionId=$commit} "${extra[@]}"

  stage="$work/$rid/stage"
  case $rid in
    linux-*)
      dir="$stage/$name"
      mkdir -p "$dir"
      cp -r "$pub"/. "$dir/"
      cp "$work/icon/casedrop.png" "$dir/"
      cat > "$dir/casedrop.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=CaseDrop
Comment=Open cases, keep or sell what drops
Exec=CaseDrop
Icon=casedrop
Terminal=false
Categories=Game;
DESKTOP
      ;;
    win-*)
      dir="$stage/$name"
      mkdir -p "$dir"
      cp -r "$pub"/. "$dir/"
      ;;
    osx-*)
      dir="$stage/$name"
      app="$dir/CaseDrop.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$pub"/. "$app/MacOS/"
      cp "$work/icon/casedrop.icns" "$app/Resources/"
      cat > "$app/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>CaseDrop</string>
  <key>CFBundleDisplayName</key><string>CaseDrop</string>
  <key>CFBundleIdentifier</key><string>app.casedrop.CaseDrop</string>
  <key>CFBundleExecutable</key><string>CaseDrop</string>
  <key>CFBundleIconFile</key><string>casedrop</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
      ;;
  esac
  cp assets/fonts/LICENSE-DejaVu.txt "$dir/"
  chmod -R u+rwX,go+rX,go-w "$dir"
  sed -e "s/@VERSION@/$version/g" "build/player-readme-${rid%%-*}.txt" > "$dir/README.txt"

  rm -f "dist/$name".*
  case $rid in
    linux-*) tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "dist/$name.tar.gz" "$name" ;;
    *) (cd "$stage" && zip -qr -X "$root/dist/$name.zip" "$name") ;;
  esac
  ls -l dist/"$name".* | awk '{print $5, $9}'
done
