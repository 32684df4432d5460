#!/usr/bin/env sh
# Adds Case Spa to the desktop's application menu for this user, pointing at the folder this script
# is in (the published game's folder). Run it again after moving the folder; remove the entry with
# --remove.
set -eu
here=$(cd "$(dirname "$0")/../.." && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
entry="$apps/casespa.desktop"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry"
  echo "Removed $entry"
  exit 0
fi

if [ ! -x "$here/CaseSpa" ]; then
  echo "No CaseSpa program in $here: run this script from the published game's packaging/linux folder." >&2
  exit 1
fi

case "$here" in
  *'"'*|*'`'*|*'$'*|*'\'*)
    echo "The game's folder $here holds a character a desktop entry cannot quote; move it to a plainer path." >&2
    exit 1 ;;
esac

mkdir -p "$apps"
template="$here/packaging/linux/casespa.desktop.in"
# The folder goes in literally: '|' cannot occur in it unescaped for sed, so it is refused too.
case "$here" in *'|'*) echo "The game's folder $here holds a '|'; move it to a plainer path." >&2; exit 1 ;; esac
sed "s|@DIR@|$here|g" "$template" > "$entry.tmp"
mv "$entry.tmp" "$entry"
echo "Added $entry"
