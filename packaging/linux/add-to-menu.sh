#!/bin/sh
# Adds Army Runner, with its icon, to the desktop's application menu for this user, started from
# the folder this script is in. Run it again after moving the folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
# A desktop entry quotes the program's path: inside the quotes \ " ` $ take a backslash (itself
# written \\ in the file) and % is doubled.
program=$(printf '%s' "$here/ArmyRunner" | sed -e 's/[\\"`$]/\\\\&/g' -e 's/%/%%/g')
icon=$(printf '%s' "$here/ArmyRunner.png" | sed -e 's/\\/\\\\/g')
# Then both go through sed's replacement, where \ & | are special.
program=$(printf '%s' "$program" | sed -e 's/[\\&|]/\\&/g')
icon=$(printf '%s' "$icon" | sed -e 's/[\\&|]/\\&/g')
sed -e "s|^Exec=.*|Exec=\"$program\"|" -e "s|^Icon=.*|Icon=$icon|" "$here/ArmyRunner.desktop" > "$apps/armyrunner.desktop.tmp"
mv "$apps/armyrunner.desktop.tmp" "$apps/armyrunner.desktop"
echo "Army Runner is in your menu: $apps/armyrunner.desktop"
