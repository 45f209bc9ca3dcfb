#!/usr/bin/env bash
# Builds the Linux package: crowdrun-<version>-linux-x64.tar.gz with a self-contained program (no
# .NET needed to run it), the content folder, the icon, a menu entry, install.sh and a README.
#   tools/package.sh [OUTPUT_DIR]      (default: dist/ in the repository)
# The version is the one <Version> in Directory.Build.props. The build goes to a temporary folder,
# so the working tree's own build output is left as it is.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/dist}
project="$root/src/Desktop/Desktop.csproj"
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
name="crowdrun-$version"
package="$name-linux-x64.tar.gz"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
stage="$work/$name"

dotnet publish "$project" -nologo -c Release -r linux-x64 --self-contained \
  -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:DebugType=None -p:DebugSymbols=false \
  --artifacts-path "$work/build" -o "$stage"

cp "$root/content/icons/crowdrun-256.png" "$stage/crowdrun.png"
cp "$root/packaging/linux/crowdrun.desktop" "$stage/"
install -m 755 "$root/packaging/linux/install.sh" "$stage/install.sh"
sed "s/@VERSION@/$version/" "$root/packaging/linux/README.txt" > "$stage/README.txt"

mkdir -p "$out"
tar -C "$work" -czf "$work/$package" --owner=0 --group=0 "$name"
mv "$work/$package" "$out/$package"
echo "$out/$package ($(du -k "$out/$package" | cut -f1) KiB; unpacked $(du -sk "$stage" | cut -f1) KiB)"
