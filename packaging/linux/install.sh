#!/usr/bin/env bash
# Installs the published game for the current user: the program under ~/.local/lib/veruvere,
# a "veruvere" command in ~/.local/bin, a menu entry and its icon. Run it from the published folder;
# "install.sh --remove" takes it all away again (saved looks and coins stay in the data folder).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/veruvere"
bin="$HOME/.local/bin"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"

if [[ "${1:-}" == "--remove" ]]; then
    rm -rf "$lib"
    rm -f "$bin/veruvere" "$apps/veruvere.desktop" "$icons/veruvere.png"
    echo "Veruvere removed."
    exit 0
fi

[[ -x "$here/Veruvere" && -d "$here/assets" ]] || { echo "install.sh: run it from the published game's folder" >&2; exit 2; }
mkdir -p "$lib" "$bin" "$apps" "$icons"
rm -rf "$lib.new"
mkdir -p "$lib.new"
# The whole published folder: the executable needs the runtime and libraries beside it.
cp -R "$here/." "$lib.new/"
rm -f "$lib.new/install.sh"
rm -rf "$lib"
mv "$lib.new" "$lib"
ln -sfn "$lib/Veruvere" "$bin/veruvere"
cp "$here/assets/UI/icon.png" "$icons/veruvere.png"
sed "s|^Exec=.*|Exec=$lib/Veruvere|" "$here/veruvere.desktop" > "$apps/veruvere.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Veruvere installed: run 'veruvere' or find it in the games menu."
