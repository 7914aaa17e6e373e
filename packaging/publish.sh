#!/usr/bin/env bash
# Builds the game self-contained for a system (linux-x64, win-x64, osx-arm64, ...): its executable, the
# runtime and libraries beside it and its assets folder, in out/RID/. Nothing else needs to be installed to
# run it. A folder, not one bundled file: the system maps only the parts of each library the game uses
# (about 6 MB less memory in play), and nothing is unpacked into the player's home folder at start.
set -euo pipefail
cd "$(dirname "$0")/.."

rid="${1:-linux-x64}"
out="${2:-out/$rid}"
case "$rid" in
    linux-x64|linux-arm64|win-x64|win-x86|osx-x64|osx-arm64) ;;
    *) echo "publish.sh: unknown system '$rid' (linux-x64, win-x64, osx-arm64, ...)" >&2; exit 2 ;;
esac

rm -rf "$out"
dotnet publish src/App -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$out"
if [[ "$rid" == linux-* ]]; then
    cp packaging/linux/veruvere.desktop packaging/linux/install.sh "$out/"
    chmod +x "$out/install.sh"
fi
echo "published $rid to $out"
