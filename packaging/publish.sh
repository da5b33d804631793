#!/usr/bin/env bash
# Builds the players' downloads: for each system a folder with the runtime inside, compiled ahead of
# time and trimmed, packed as the archive a player unpacks and runs (zip for Windows, tar.gz else).
#
#   packaging/publish.sh                      linux-x64, win-x64 and osx-arm64
#   packaging/publish.sh linux-x64 win-x64    only those
#
# The archives and their unpacked folders go to artifacts/release/ (OUT=FOLDER names another).
set -euo pipefail
cd "$(dirname "$0")/.."
project=src/Samsara.Desktop/Samsara.Desktop.csproj
id=example.samsara_game.Samsara

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64 | linux-arm64 | win-x64 | win-arm64 | osx-arm64 | osx-x64) ;;
    *) echo "publish.sh: \"$rid\" is not a system the game is built for (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$project" -nologo -getProperty:Version)
out=${OUT:-artifacts/release}
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The pictures a first start shows are rasterised by the game itself, which runs only on this
# machine: a Release build for it makes them once, and every system's build ships that set.
echo "== pictures of the first start"
dotnet build src/Samsara.Desktop -c Release -nologo -clp:ErrorsOnly
pictures=$(pwd)/src/Samsara.Desktop/bin/Release/net10.0/pictures

for rid in "${rids[@]}"; do
  name=samsara-$version-$rid
  dir=$out/$name
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "== $name"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$dir" -nologo -clp:ErrorsOnly "-p:ShippedPicturesFrom=$pictures"

  case $rid in
    linux-*)
      # The desktop entry, its metadata and the icons, which install-desktop-entry.sh puts in the menu.
      mkdir -p "$dir/share/applications" "$dir/share/metainfo" "$dir/share/icons"
      cp packaging/linux/$id.desktop "$dir/share/applications/"
      cp packaging/linux/$id.metainfo.xml "$dir/share/metainfo/"
      cp -r packaging/icons/hicolor "$dir/share/icons/"
      cp packaging/linux/install-desktop-entry.sh "$dir/"
      ;;
  esac

  case $rid in win-*) archive=$name.zip ;; *) archive=$name.tar.gz ;; esac
  (
    cd "$out"
    case $rid in
      win-*)
        if command -v zip >/dev/null 2>&1; then
          zip -q -r -9 "$name.zip" "$name"
        else
          python3 -m zipfile -c "$name.zip" "$name"
        fi
        ;;
      *) tar -czf "$name.tar.gz" "$name" ;;
    esac
  )
  echo "   $(du -sh "$dir" | cut -f1) unpacked, $(du -h "$out/$archive" | cut -f1) packed: $out/$archive"
done
