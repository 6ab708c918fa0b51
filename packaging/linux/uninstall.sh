#!/bin/sh
# Removes the Pastrio install this script belongs to: the program folder, the `pastrio` command, the menu entry and
# its icons, and the start-up cache. The player's saves stay unless --purge is given.
set -eu
app=$(cd "$(dirname "$0")" && pwd)
prefix=$(dirname "$(dirname "$app")")
purge=0
for a in "$@"; do
  case "$a" in
    --purge) purge=1 ;;
    -h|--help) echo "usage: $0 [--purge]   (--purge also removes the saves and the log)"; exit 0 ;;
    *) echo "unknown option: $a" >&2; exit 2 ;;
  esac
done
# Only ever a folder the installer made.
case "$app" in */lib/pastrio) ;; *) echo "not an installed Pastrio folder: $app" >&2; exit 2 ;; esac
[ -f "$app/Pastrio.Desktop" ] || { echo "not an installed Pastrio folder: $app" >&2; exit 2; }

[ -L "$prefix/bin/pastrio" ] && [ "$(readlink "$prefix/bin/pastrio")" = "$app/Pastrio.Desktop" ] && rm -f "$prefix/bin/pastrio"
rm -f "$prefix/share/applications/pastrio.desktop"
for n in 48 64 128 256; do rm -f "$prefix/share/icons/hicolor/${n}x${n}/apps/pastrio.png"; done
rm -rf "$app"
# The folders the install made, when nothing else is in them.
for d in bin lib share/applications share/icons/hicolor/*/apps share/icons/hicolor/* share/icons/hicolor share/icons share; do
  for f in "$prefix"/$d; do [ -d "$f" ] && rmdir "$f" 2>/dev/null || true; done
done
rmdir "$prefix" 2>/dev/null || true

# The places the game keeps them (the XDG variables count only when absolute, as the game reads them).
case "${XDG_DATA_HOME:-}" in /*) data="$XDG_DATA_HOME/pastrio" ;; *) data="$HOME/.local/share/pastrio" ;; esac
case "${XDG_CACHE_HOME:-}" in /*) cache="$XDG_CACHE_HOME/pastrio" ;; *) cache="$HOME/.cache/pastrio" ;; esac
# The cache is the program's own (a start-up profile): it goes with the program.
rm -rf "$cache"
[ "$(dirname "$cache")" != "$HOME" ] && rmdir "$(dirname "$cache")" 2>/dev/null || true
if [ "$purge" = 1 ]; then
  rm -rf "$data"
  for d in "$(dirname "$data")" "$(dirname "$(dirname "$data")")"; do
    [ "$d" != "$HOME" ] && rmdir "$d" 2>/dev/null || true
  done
  echo "Pastrio removed, with your saves"
else
  echo "Pastrio removed; your saves are kept in $data (remove them with: rm -r \"$data\")"
fi
