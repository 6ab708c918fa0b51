#!/usr/bin/env bash
# Installs the published linux-x64 folder in a scratch HOME, validates the menu entry, plays, updates and
# uninstalls, and checks that nothing is left behind but the saves the player chose to keep.
# Usage: tools/check-linux-install.sh [PUBLISHED_FOLDER]   (default artifacts/publish/linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
pub=$(cd "${1:-artifacts/publish/linux-x64}" && pwd)
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
home="$scratch/home dir"   # a space in the path, as players have
mkdir -p "$home"
fail() { echo "linux install check: $*"; exit 1; }
as_player() { env -i HOME="$home" PATH=/usr/bin:/bin "$@"; }
left() { (cd "$home" && find . -mindepth 1 | sort); }

as_player "$pub/install.sh" >/dev/null
app="$home/.local/lib/pastrio"
desktop-file-validate "$home/.local/share/applications/pastrio.desktop" || fail "the installed menu entry does not validate"
[ -z "$(find "$app" -name '*.pdb' -o -name install.sh -o -name pastrio.desktop)" ] || fail "debug symbols or installer files in $app"
for n in 48 64 128 256; do
  [ -s "$home/.local/share/icons/hicolor/${n}x${n}/apps/pastrio.png" ] || fail "no ${n}x${n} icon"
done
as_player "$home/.local/bin/pastrio" --headless --frames 60 >/dev/null
[ -s "$home/.local/share/pastrio/prefs.json" ] || fail "the installed game kept no save in ~/.local/share/pastrio"
# A window run's start-up cache, as a player's would have one.
mkdir -p "$home/.cache/pastrio" && echo profile > "$home/.cache/pastrio/Pastrio.Desktop.jitprofile"

as_player "$pub/install.sh" >/dev/null   # update
[ -x "$app/Pastrio.Desktop" ] && [ ! -e "$app.old" ] && [ ! -e "$app.new" ] || fail "the update left a broken or doubled folder"
[ -s "$home/.local/share/pastrio/prefs.json" ] || fail "the update lost the save"

as_player "$pub/install.sh" --uninstall >/dev/null
kept=$(left)
want=$(printf '%s\n' ./.local ./.local/share ./.local/share/pastrio; (cd "$home" && find ./.local/share/pastrio -mindepth 1) | sort)
[ "$kept" = "$(echo "$want" | sort)" ] || fail "uninstall left more than the saves: $(echo "$kept" | tr '\n' ' ')"

as_player "$pub/install.sh" >/dev/null
as_player "$app/uninstall.sh" --purge >/dev/null
[ -z "$(left)" ] || fail "uninstall --purge left: $(left | tr '\n' ' ')"
echo "linux install: menu entry valid, installed folder clean, update keeps the save, uninstall keeps only the saves (--purge: nothing)"
