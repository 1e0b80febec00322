#!/usr/bin/env bash
# Builds the downloads: for each platform a self-contained archive (the game, its level files,
# shaders and font, the .NET runtime, the native graphics library, a README for players, the
# licence and the third-party notices), then SHA256SUMS over them.
#
#   ./release.sh [--out DIR] [PLATFORM...]
#
# Platforms: linux-x64 (a .tar.gz with a .desktop file and icon), win-x64 (a .zip),
# osx-arm64 and osx-x64 (a .tar.gz holding Hairline.app); all four by default. Only platforms
# whose native graphics library the Raylib-cs package ships are offered. DIR defaults to release/.
set -euo pipefail
cd "$(dirname "$0")"
root=$(pwd)

out="$root/release"
platforms=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    linux-x64|win-x64|osx-arm64|osx-x64) platforms+=("$1"); shift ;;
    linux-arm64|linux-musl-x64|win-arm64) echo "release: $1 is not offered: the Raylib-cs package ships no native graphics library for it" >&2; exit 2 ;;
    *) echo "release: unknown platform or option '$1' (platforms: linux-x64 win-x64 osx-arm64 osx-x64)" >&2; exit 2 ;;
  esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64 osx-x64)

packaging="$root/src/Hairline/Packaging"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
jitter=$(sed -n 's:.*Include="Jitter2" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
raylib_cs=$(sed -n 's:.*Include="Raylib-cs" Version="\([^"]*\)".*:\1:p' Directory.Packages.props)
[ -n "$version" ] && [ -n "$jitter" ] && [ -n "$raylib_cs" ] || { echo "release: the version or a package version could not be read" >&2; exit 1; }
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# The third-party notices: each library's own licence files as its package ships them.
notices() { # RUNTIME_PACK_DIR DESTINATION
  local runtime="$1" runtime_version
  runtime_version=$(basename "$runtime")
  {
    echo "Hairline $version: third-party notices"
    echo "======================================"
    echo
    echo "Hairline itself is under the MIT licence (LICENSE.txt). It carries the libraries below,"
    echo "each under its own licence, whose texts follow."
    echo
    echo "1. Jitter2 $jitter (physics), MIT licence, with the notices of the code it derives from"
    echo "2. The .NET runtime $runtime_version, MIT licence, with the notices of what it includes"
    echo "3. Raylib-cs $raylib_cs and the native raylib library (window, graphics, sound, input), zlib licence"
    echo "4. The Comfortaa font (Fonts/Comfortaa-Bold.ttf), SIL Open Font License 1.1"
    echo
    echo; echo "1. Jitter2 $jitter"; echo "-------------------"; echo
    cat "$packages/jitter2/$jitter/LICENSE"; echo
    cat "$packages/jitter2/$jitter/THIRD-PARTY-NOTICES.txt"; echo
    echo; echo "2. The .NET runtime $runtime_version"; echo "-----------------------------"; echo
    cat "$runtime/LICENSE.TXT"; echo
    cat "$runtime/THIRD-PARTY-NOTICES.TXT"; echo
    echo; echo "3. $(sed "s/@RAYLIB_CS_VERSION@/$raylib_cs/g" "$packaging/raylib-notices.txt")"; echo
    echo; echo "4. The Comfortaa font"; echo "---------------------"; echo
    cat "$root/src/Hairline.Engine.Raylib/Fonts/OFL.txt"
  } > "$2"
}

for rid in "${platforms[@]}"; do
  name="Hairline-$version-$rid"
  publish="$work/$rid"
  echo "release: $name"
  dotnet publish src/Hairline -c Release -r "$rid" --self-contained true -o "$publish" \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false -nologo -v quiet
  # Nothing for debuggers or IDEs goes to players.
  find "$publish" \( -name '*.pdb' -o -name '*.xml' -o -name '*.dbg' \) -delete
  case "$rid" in
    linux-*) native=libraylib.so; program=Hairline ;;
    win-*) native=raylib.dll; program=Hairline.exe ;;
    osx-*) native=libraylib.dylib; program=Hairline ;;
  esac
  [ -f "$publish/$native" ] || { echo "release: $rid has no native graphics library ($native); not offered" >&2; exit 1; }
  runtime=$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ | sed 's:/$::' | sort -V | tail -1)
  grep -q "runtimepack.Microsoft.NETCore.App.Runtime.$rid/$(basename "$runtime")" "$publish/Hairline.deps.json" \
    || { echo "release: the runtime pack for $rid is not the one the build used" >&2; exit 1; }

  case "$rid" in
    linux-*) glibc=$(find "$publish" -name '*.so' -exec objdump -T {} + | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -uV | tail -1) ;;
    *) glibc=2.35 ;;
  esac
  # The oldest macOS the graphics library (which asks for the newest) runs on: the platform's own, or the Arm one's for the other READMEs.
  case "$rid" in
    osx-*) macos=$(python3 "$packaging/macos-minimum.py" "$publish"/*.dylib) ;;
    *) macos=$(python3 "$packaging/macos-minimum.py" "$packages/raylib-cs/$raylib_cs/runtimes/osx-arm64/native/libraylib.dylib") ;;
  esac

  stage="$work/stage/$name"
  mkdir -p "$stage"
  case "$rid" in
    osx-*)
      app="$stage/Hairline.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -R "$publish/." "$app/MacOS/"
      rm -f "$app/MacOS/hairline.png"
      cp "$packaging/hairline.icns" "$app/Resources/"
      sed "s/@VERSION@/$version/g; s/@MACOS_MINIMUM@/$macos/g" "$packaging/Info.plist" > "$app/Info.plist"
      ;;
    *) cp -R "$publish/." "$stage/" ;;
  esac
  case "$rid" in
    linux-*) cp "$packaging/hairline.desktop" "$stage/"; cp "$packaging/hairline.png" "$stage/hairline.png" ;;
  esac
  sed "s/@VERSION@/$version/g; s/@MACOS_MINIMUM@/$macos/g; s/@GLIBC_MINIMUM@/$glibc/g" "$packaging/README-player.txt" > "$stage/README.txt"
  cp LICENSE "$stage/LICENSE.txt"
  notices "$runtime" "$stage/THIRD-PARTY-NOTICES.txt"
  echo "$version" > "$stage/VERSION.txt"

  # Windows files keep Windows line ends.
  case "$rid" in
    win-*) for f in README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt VERSION.txt; do sed -i 's/\r*$/\r/' "$stage/$f"; done ;;
  esac
  # Every file and folder dated at the last commit, in a fixed order: the same sources make the same archive.
  find "$stage" -exec touch -h -d "@$stamp" {} +
  case "$rid" in
    win-*)
      rm -f "$out/$name.zip"
      # Zip stores local times: in UTC, every machine writes the same bytes.
      (cd "$work/stage" && find "$name" | LC_ALL=C sort | TZ=UTC zip -q -X -@ "$out/$name.zip")
      ;;
    *)
      tar -C "$work/stage" --sort=name --owner=0 --group=0 --numeric-owner -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz"
      ;;
  esac
  rm -rf "$stage" "$publish"
done

archives=()
for rid in "${platforms[@]}"; do
  case "$rid" in win-*) archives+=("Hairline-$version-$rid.zip") ;; *) archives+=("Hairline-$version-$rid.tar.gz") ;; esac
done
(cd "$out" && sha256sum "${archives[@]}" > SHA256SUMS)
echo "release: in $out:"
(cd "$out" && ls -l "${archives[@]}" SHA256SUMS | awk '{print "  " $5 "  " $9}')
