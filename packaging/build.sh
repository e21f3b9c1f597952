#!/usr/bin/env bash
# Builds the players' archives: dist/ArmyRunner-VERSION-linux-x64.tar.gz and
# dist/ArmyRunner-VERSION-win-x64.zip, each a folder holding the game with the .NET runtime inside
# (no SDK needed to play), a short README for players and the licences; the Linux one also holds a
# desktop entry and the game's icon. VERSION defaults to the build's own (Version in
# Directory.Build.props). Needs the .NET SDK, bash, tar and (for Windows) zip.
#
# usage: packaging/build.sh [--rid RID]... [--out DIR] [VERSION]
#   --rid RID   build only this platform (linux-x64, win-x64 or osx-arm64); may be given again
#   --out DIR   write the archives here instead of dist/
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
here="$root/packaging"
known_rids=(linux-x64 win-x64 osx-arm64)

usage() { echo "usage: packaging/build.sh [--rid linux-x64|win-x64|osx-arm64]... [--out DIR] [VERSION]" >&2; }
refuse() {
  echo "build.sh: $1" >&2
  usage
  exit 2
}
fail() {
  echo "build.sh: $1" >&2
  exit 1
}

rids=()
out="$root/dist"
version=""
while [ $# -gt 0 ]; do
  case "$1" in
    --rid)
      [ $# -ge 2 ] || refuse "--rid needs a platform: ${known_rids[*]}"
      [[ " ${known_rids[*]} " == *" $2 "* ]] || refuse "--rid $2 is not one of ${known_rids[*]}"
      [[ " ${rids[*]-} " == *" $2 "* ]] || rids+=("$2")
      shift 2 ;;
    --out)
      [ $# -ge 2 ] && [ -n "$2" ] || refuse "--out needs a folder"
      out=$2
      shift 2 ;;
    -h | --help)
      usage
      exit 0 ;;
    -*) refuse "unknown option '$1'" ;;
    *)
      [ -z "$version" ] || refuse "one version only, not '$version' and '$1'"
      version=$1
      shift ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)

if [ -z "$version" ]; then
  version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$root/Directory.Build.props" | head -n 1)
  [ -n "$version" ] || fail "no <Version> in $root/Directory.Build.props; give one: packaging/build.sh 1.2.3"
fi
# The version names the archives and is what --version prints: numbers, and an optional label.
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z][0-9A-Za-z.-]*)?$ ]] ||
  refuse "the version '$version' is not of the form 1.2.3 or 1.2.3-beta.1"

# Everything that is missing is said before anything is built.
missing=()
command -v dotnet >/dev/null || missing+=("dotnet (the .NET SDK)")
command -v tar >/dev/null || missing+=("tar")
[[ " ${rids[*]} " != *" win-x64 "* ]] || command -v zip >/dev/null || missing+=("zip (apt-get install zip)")
[ ${#missing[@]} -eq 0 ] || fail "missing: ${missing[*]}"

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/armyrunner-package.XXXXXX")
trap 'rm -rf "$work"' EXIT
nuget=$(dotnet nuget locals global-packages --list | sed -n 's/^global-packages: //p')

# Copies the player's README with this platform's way to start the game and its data folder.
player_readme() {
  local start=$1 data=$2 into=$3 text
  text=$(<"$here/README.txt")
  text=${text//@VERSION@/"$version"}
  text=${text//@DATA@/"$data"}
  text=${text//@START@/"$start"}
  printf '%s\n' "$text" > "$into/README.txt"
}

# The .NET runtime's own licence and notices, from the runtime pack this build carries.
dotnet_licences() {
  local rid=$1 stage=$2 runtime pack
  runtime=$(sed -n 's/.*"version": "\([^"]*\)".*/\1/p' "$stage/ArmyRunner.runtimeconfig.json" | head -n 1)
  pack="$nuget/microsoft.netcore.app.runtime.$rid/$runtime"
  [ -f "$pack/LICENSE.TXT" ] || fail "the .NET runtime pack $pack has no LICENSE.TXT"
  cp "$pack/LICENSE.TXT" "$stage/licenses/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
}

# The icon is painted by the game itself, from a plain build of it run on this machine: a PNG for
# the Linux folder and, inside a Windows icon file, the Windows executable's own.
echo "painting the icon"
dotnet build "$root/src/ArmyRunner/ArmyRunner.csproj" -c Release -p:Version="$version" \
  --artifacts-path "$work/build-icon" -nologo -v:quiet -clp:ErrorsOnly >"$work/icon.log" 2>&1 ||
  { cat "$work/icon.log" >&2; fail "the game could not be built to paint its icon"; }
painter=$(find "$work/build-icon/bin/ArmyRunner" -name ArmyRunner.dll | head -n 1)
for icon in ArmyRunner.png ArmyRunner.ico; do
  dotnet "$painter" --write-icon "$work/$icon" >/dev/null || fail "the game could not paint its icon as $icon"
done

for rid in "${rids[@]}"; do
  name="ArmyRunner-$version-$rid"
  stage="$work/$name"
  echo "building $name"
  # A build folder of its own, so a developer's bin/ and obj/ are left as they are.
  icon=()
  [ "$rid" != win-x64 ] || icon=(-p:ApplicationIcon="$work/ArmyRunner.ico")
  dotnet publish "$root/src/ArmyRunner/ArmyRunner.csproj" -p:PublishProfile="$rid" -p:Version="$version" "${icon[@]}" \
    --artifacts-path "$work/build-$rid" -o "$stage" -nologo -v:quiet -clp:ErrorsOnly >"$work/publish-$rid.log" 2>&1 ||
    { cat "$work/publish-$rid.log" >&2; fail "dotnet publish for $rid failed"; }

  mkdir -p "$stage/licenses"
  cp "$here/licenses/"*.txt "$stage/licenses/"
  dotnet_licences "$rid" "$stage"
  case "$rid" in
    linux-x64)
      player_readme "Unpack the archive and start ArmyRunner in its folder (double-click it, or run
./ArmyRunner in a terminal). To add the game, with its icon, to your desktop's menu, run
./add-to-menu.sh once from the folder. The game opens an X window (on a Wayland desktop through
XWayland) and draws with OpenGL 3.3." "~/.local/share/ArmyRunner (or \$XDG_DATA_HOME/ArmyRunner)" "$stage"
      cp "$here/linux/ArmyRunner.desktop" "$stage/"
      install -m 755 "$here/linux/add-to-menu.sh" "$stage/add-to-menu.sh"
      cp "$work/ArmyRunner.png" "$stage/"
      tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz" ;;
    win-x64)
      player_readme "Unzip the archive and double-click ArmyRunner.exe in its folder. Windows may say the
program comes from an unknown publisher (the game is not signed): choose More info, then Run
anyway. Started from a terminal (ArmyRunner.exe --help), it writes its lines there." "%APPDATA%\\ArmyRunner" "$stage"
      rm -f "$out/$name.zip"
      (cd "$work" && zip -qr "$out/$name.zip" "$name")
      archive="$out/$name.zip" ;;
    osx-arm64)
      player_readme "Unpack the archive and start ArmyRunner in its folder from a terminal (./ArmyRunner).
This build is not signed: if macOS refuses to start it, sign it for this Mac with
codesign --force --deep --sign - ArmyRunner, or allow it under System Settings, Privacy." \
        "~/.local/share/ArmyRunner" "$stage"
      tar -C "$work" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      archive="$out/$name.tar.gz" ;;
  esac
  printf '%s  %s\n' "$archive" "$(du -h "$archive" | cut -f1)"
done
