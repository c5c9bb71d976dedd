#!/usr/bin/env bash
# Makes the players' packages in dist/: self-contained, nothing to install.
#   tools/package.sh [RID...]     RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (default: all four)
# linux-x64 -> earshot-VERSION-linux-x64.tar.gz, the others -> earshot-VERSION-RID.zip
# (macOS: Earshot.app). Linux: one native executable (NativeAOT), the quickest to start. macOS: trimmed,
# ReadyToRun and single-file, the smallest and the quickest of the builds measured there
# (docs/development.md, "Packaging"). Windows gets a plain trimmed, ReadyToRun folder:
# nothing unpacked to %TEMP% on the first start, and it runs under Wine, where its tests run.
# The natives stay loose files beside the executable, so OpenAL Soft (LGPL) remains a library the
# player can replace. SHA256SUMS beside the packages holds their checksums (sha256sum -c SHA256SUMS).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64|osx-x64) ;; *) echo "package: unknown RID '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;; esac
done

version=$(dotnet msbuild src/Earshot/Earshot.csproj -getProperty:Version)
nuget=${NUGET_PACKAGES:-$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')}
nuget=${nuget%/}
dist=dist
mkdir -p "$dist"

# The folder of a package as restored, at the version Directory.Packages.props pins.
package_folder() {
  local id=$1 version
  version=$(sed -n "s/.*Include=\"$id\" Version=\"\([^\"]*\)\".*/\1/p" Directory.Packages.props)
  echo "$nuget/${id,,}/$version"
}

# The licence texts: ours in tools/package/licenses, the rest straight from the NuGet packages.
licenses() {
  local to=$1 runtime_pack=$2
  mkdir -p "$to"
  cp tools/package/licenses/* "$to/"
  cp "$(package_folder MonoGame.Library.OpenAL)/LICENSE" "$to/OpenAL-Soft-BSD.txt"
  cp "$(package_folder NVorbis)/LICENSE" "$to/NVorbis.txt"
  cp "$runtime_pack/LICENSE.TXT" "$to/dotnet.txt"
  cp "$runtime_pack/THIRD-PARTY-NOTICES.TXT" "$to/dotnet-third-party-notices.txt"
  cp assets/fonts/DejaVu-LICENSE.txt "$to/DejaVu-fonts.txt"
}

playing() { sed "s/VERSION/$version/" tools/package/PLAYING.txt > "$1"; }

# The oldest macOS every native of the bundles loads on (the highest minimum OS of their Mach-O load
# commands: raylib's; .NET's own say 12.0). PackageTests checks it against the natives.
macos_minimum=15.0

info_plist() {
  cat > "$1" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Earshot</string>
  <key>CFBundleDisplayName</key><string>Earshot</string>
  <key>CFBundleExecutable</key><string>Earshot</string>
  <key>CFBundleIdentifier</key><string>org.earshot.game</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>$macos_minimum</string>
  <key>CFBundleIconFile</key><string>earshot.icns</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.games</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
}

for rid in "${rids[@]}"; do
  name="earshot-$version-$rid"
  stage="$dist/stage/$rid"
  rm -rf "$stage"
  mkdir -p "$stage"
  app="$stage/app"
  echo "package: $name"
  if [ "$rid" = linux-x64 ]; then
    # Compiled ahead to native code: no JIT at start-up, so the first sound comes sooner. NativeAOT
    # compiles only for the system it runs on, so the Windows and macOS packages stay ReadyToRun.
    build=(-p:PublishAot=true)
  else
    single_file=true
    [ "$rid" = win-x64 ] && single_file=false
    build=(-p:PublishTrimmed=true -p:PublishReadyToRun=true -p:PublishSingleFile=$single_file)
  fi
  dotnet publish src/Earshot/Earshot.csproj -c Release -r "$rid" --self-contained -o "$app" -v q -nologo "${build[@]}" -p:DebugType=none
  # OpenAL Soft looks beside the executable for alsoft.ini on Windows and alsoft.conf elsewhere.
  if [ "$rid" = win-x64 ]; then rm -f "$app/alsoft.conf"; else rm -f "$app/alsoft.ini"; fi
  runtime_pack="$nuget/microsoft.netcore.app.runtime.$rid/$(dotnet msbuild src/Earshot/Earshot.csproj -getProperty:BundledNETCoreAppPackageVersion)"
  rm -f "$dist/$name".*

  case "$rid" in
    linux-x64|win-x64)
      mv "$app" "$stage/$name"
      playing "$stage/$name/PLAYING.txt"
      licenses "$stage/$name/licenses" "$runtime_pack"
      if [ "$rid" = linux-x64 ]; then
        # A desktop entry for menus; its icon is the window's, beside the executable.
        cp packaging/linux/earshot.desktop "$stage/$name/earshot.desktop"
        tar czf "$dist/$name.tar.gz" -C "$stage" "$name"
      else
        (cd "$stage" && zip -qr9 "../../$name.zip" "$name")
      fi ;;
    osx-*)
      contents="$stage/Earshot.app/Contents"
      mkdir -p "$contents/Resources"
      mv "$app" "$contents/MacOS"
      # Code in MacOS, data in Resources, where the game looks for it in a bundle (ShippedFiles).
      find "$contents/MacOS" -mindepth 1 -maxdepth 1 ! -name Earshot ! -name '*.dylib' -exec mv -t "$contents/Resources" {} +
      cp packaging/earshot.icns "$contents/Resources/earshot.icns"
      info_plist "$contents/Info.plist"
      printf 'APPL????' > "$contents/PkgInfo"
      playing "$contents/Resources/PLAYING.txt"
      licenses "$contents/Resources/licenses" "$runtime_pack"
      playing "$stage/PLAYING.txt"
      (cd "$stage" && zip -qr9 -y "../../$name.zip" Earshot.app PLAYING.txt) ;;
  esac
  ls -l "$dist/$name".* | awk '{ printf "package: %s %.1f MB\n", $NF, $5 / 1048576 }'
done

# The checksums of every package of this version in dist/, in the form sha256sum -c reads.
shopt -s nullglob
packages=("$dist"/earshot-"$version"-*.tar.gz "$dist"/earshot-"$version"-*.zip)
(cd "$dist" && sha256sum "${packages[@]##*/}" > SHA256SUMS)
echo "package: $dist/SHA256SUMS"
