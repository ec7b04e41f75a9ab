#!/usr/bin/env bash
# Builds the release packages into dist/: a self-contained bundle per runtime, packed the way each
# system expects.
#   linux-x64  -> knuckle-way-VERSION-linux-x64.tar.gz  (knuckle-way/: executable, drawing library, assets,
#                                                          knuckle-way.desktop, knuckle-way.png)
#   win-x64    -> knuckle-way-VERSION-win-x64.zip       (Knuckle Way/: knuckle-way.exe with its icon, raylib.dll, assets)
#   osx-arm64  -> knuckle-way-VERSION-osx-arm64.tar.gz  (Knuckle Way.app: Info.plist, icon, executable and assets)
# Usage: tools/package.sh [RID ...]   (default: all three). Needs the .NET SDK, tar and zip.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/KnuckleWay/KnuckleWay.csproj -getProperty:Version)
dist=dist
rm -rf "$dist"
mkdir -p "$dist/build"

for rid in "${rids[@]}"; do
  publish="$dist/build/$rid"
  echo "== $rid: publishing"
  dotnet publish src/KnuckleWay -c Release -r "$rid" -o "$publish" -nologo -v quiet
  case "$rid" in
    linux-*)
      stage="$dist/stage/$rid/knuckle-way"
      mkdir -p "$stage"
      cp -R "$publish/." "$stage/"
      cp packaging/knuckle-way.desktop "$stage/"
      cp assets/Icons/knuckle-way.png "$stage/knuckle-way.png"
      tar -C "$(dirname "$stage")" -czf "$dist/knuckle-way-$version-$rid.tar.gz" knuckle-way
      ;;
    win-*)
      stage="$dist/stage/$rid/Knuckle Way"
      mkdir -p "$stage"
      cp -R "$publish/." "$stage/"
      (cd "$(dirname "$stage")" && zip -qr9 "$OLDPWD/$dist/knuckle-way-$version-$rid.zip" "Knuckle Way")
      ;;
    osx-*)
      app="$dist/stage/$rid/Knuckle Way.app"
      mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
      # The game finds its assets beside the executable, so they live in MacOS/ with it.
      cp -R "$publish/." "$app/Contents/MacOS/"
      sed "s/@VERSION@/$version/g" packaging/Info.plist > "$app/Contents/Info.plist"
      cp packaging/knuckle-way.icns "$app/Contents/Resources/knuckle-way.icns"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      tar -C "$(dirname "$app")" -czf "$dist/knuckle-way-$version-$rid.tar.gz" "Knuckle Way.app"
      ;;
    *)
      echo "no package layout for $rid; the bundle is in $publish" >&2
      ;;
  esac
done

rm -rf "$dist/stage"
echo "== packages (bundle folder size, package size)"
for rid in "${rids[@]}"; do
  printf '%-10s %6s  ' "$rid" "$(du -sh "$dist/build/$rid" | cut -f1)"
  ls "$dist"/knuckle-way-"$version"-"$rid".* 2>/dev/null | while read -r f; do printf '%s %s\n' "$(du -h "$f" | cut -f1)" "$f"; done
done
