#!/usr/bin/env bash
# Player builds: a self-contained, single-file game for each system, packed with its content folder, the licence and
# the notices, without debug files. Needs the .NET SDK and NuGet (for the runtime packs); zip for the Windows one.
#
#   tools/package.sh [linux-x64] [win-x64] [osx-arm64]     (all three when none is named)
#
# Writes artifacts/packages/Haulvane-VERSION-RID.tar.gz (.zip for Windows); on macOS the game is an unsigned
# Haulvane.app. Fails, naming the reason, when a build is missing a part, carries the wrong system's native library,
# holds a debug file, or is over the size limit.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
project=src/Haulvane/Haulvane.csproj
out=artifacts/packages
# Built apart from bin/ and obj/, so packaging never disturbs a developer's or the test suite's build.
build=artifacts/build
limit=$((40 * 1000 * 1000))
identifier=com.haulvane.game   # the identifier Program.cs gives the game

fail() { echo "package: $*" >&2; exit 1; }

# The hex of LEN bytes of FILE at OFFSET.
bytes() { od -An -tx1 -j "$2" -N "$3" "$1" | tr -d ' \n'; }
# A little-endian 32-bit number of FILE at OFFSET.
u32() { local h; h=$(bytes "$1" "$2" 4); echo $((16#${h:6:2}${h:4:2}${h:2:2}${h:0:2})); }

# The system and processor a binary is built for: elf-x86_64, pe-x64, macho-arm64 or unknown.
binary_kind() {
  local f=$1
  case $(bytes "$f" 0 4) in
    7f454c46) [ "$(bytes "$f" 18 2)" = 3e00 ] && { echo elf-x86_64; return; } ;;
    4d5a*) [ "$(bytes "$f" $(($(u32 "$f" 60) + 4)) 2)" = 6486 ] && { echo pe-x64; return; } ;;
    cffaedfe) [ "$(bytes "$f" 4 4)" = 0c000001 ] && { echo macho-arm64; return; } ;;
  esac
  echo unknown
}

# The oldest macOS a Mach-O binary runs on ("15.0"), from its build-version load command.
macho_min_os() {
  local f=$1 n off i cmd v
  n=$(u32 "$f" 16); off=32
  for ((i = 0; i < n; i++)); do
    cmd=$(u32 "$f" $off)
    if [ "$cmd" = $((0x32)) ]; then v=$(u32 "$f" $((off + 12))); echo "$((v >> 16)).$(((v >> 8) & 255))"; return; fi
    off=$((off + $(u32 "$f" $((off + 4)))))
  done
  fail "$f names no oldest macOS version"
}

version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
mkdir -p "$out"

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64) exe=Haulvane; native=libraylib.so; kind=elf-x86_64 ;;
    win-x64) exe=Haulvane.exe; native=raylib.dll; kind=pe-x64 ;;
    osx-arm64) exe=Haulvane; native=libraylib.dylib; kind=macho-arm64 ;;
    *) fail "unknown system '$rid' (linux-x64, win-x64 or osx-arm64)" ;;
  esac
  name=Haulvane-$version-$rid
  stage=$(mktemp -d)
  trap 'rm -rf "$stage"' EXIT
  pub=$stage/publish

  dotnet publish "$project" -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
    -p:DebugType=none -p:DebugSymbols=false --artifacts-path "$build" -o "$pub" -v q -nologo >&2 \
    || fail "$rid: dotnet publish failed"

  # Exactly the executable, raylib's native library and the content folder: anything else would be a part the
  # single file left out, or a debug file.
  found=$(cd "$pub" && ls -A | sort | tr '\n' ' ')
  wanted=$(printf '%s\n' "$exe" "$native" content | sort | tr '\n' ' ')
  [ "$found" = "$wanted" ] || fail "$rid: the build holds '$found', not '$wanted'"
  [ -z "$(find "$pub" -name '*.pdb')" ] || fail "$rid: the build holds debug files"
  for f in "$exe" "$native"; do
    [ "$(binary_kind "$pub/$f")" = "$kind" ] || fail "$rid: $f is $(binary_kind "$pub/$f"), not $kind"
  done
  # The native library must be the one Raylib-cs ships for this system, and the runtime's notices those of the
  # runtime pack this build was made from.
  cache=$build/obj/Haulvane/project.nuget.cache
  raylib_pkg=$(dirname "$(grep -o '"[^"]*/raylib-cs/[^"]*"' "$cache" | tr -d '"')")
  cmp -s "$pub/$native" "$raylib_pkg/runtimes/$rid/native/$native" || fail "$rid: $native is not Raylib-cs's $rid library"
  runtime_pkg=$(dirname "$(grep -o "\"[^\"]*/microsoft.netcore.app.runtime.$rid/[^\"]*\"" "$cache" | tr -d '"')")
  [ -f "$runtime_pkg/THIRD-PARTY-NOTICES.TXT" ] || fail "$rid: no THIRD-PARTY-NOTICES.TXT in the runtime pack '$runtime_pkg'"

  root=$stage/$name
  mkdir -p "$root"
  cp LICENSE THIRD-PARTY-NOTICES.txt "$root/"
  cp "$runtime_pkg/THIRD-PARTY-NOTICES.TXT" "$root/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  if [ "$rid" = osx-arm64 ]; then
    # The game finds its content beside its executable, so both go in Contents/MacOS.
    app=$root/Haulvane.app/Contents
    mkdir -p "$app"
    mv "$pub" "$app/MacOS"
    # The newer of the two binaries' oldest macOS (raylib's library is built for a later one than the runtime).
    exe_min=$(macho_min_os "$app/MacOS/$exe")
    native_min=$(macho_min_os "$app/MacOS/$native")
    minos=$(printf '%s\n' "$exe_min" "$native_min" | sort -V | tail -1)
    cat > "$app/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Haulvane</string>
  <key>CFBundleDisplayName</key><string>Haulvane</string>
  <key>CFBundleIdentifier</key><string>$identifier</string>
  <key>CFBundleExecutable</key><string>$exe</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSMinimumSystemVersion</key><string>$minos</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.simulation-games</string>
</dict>
</plist>
EOF
  else
    mv "$pub"/* "$root/"
  fi

  # The package's libraries come owner-only executable; a player's copy should read and run for every user.
  chmod -R a+rX,go-w "$root"
  find "$root" -type f \( -name "$exe" -o -name "$native" \) -exec chmod 755 {} +

  archive=$out/$name.tar.gz
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = win-x64 ]; then
    command -v zip >/dev/null 2>&1 || fail "$rid: the Windows build is a zip archive and zip is not installed"
    archive=$out/$name.zip
    (cd "$stage" && zip -qr9X - "$name") > "$archive"
  else
    tar -C "$stage" -cf - "$name" | gzip -9 > "$archive"
  fi
  size=$(wc -c < "$archive" | tr -d ' ')
  [ "$size" -le "$limit" ] || { rm -f "$archive"; fail "$rid: $archive is $size bytes, over the limit of $limit"; }
  echo "$archive $size bytes"
  rm -rf "$stage"
  trap - EXIT
done
