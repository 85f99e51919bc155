#!/usr/bin/env bash
# Takes window screenshots of the main menu under Xvfb:
#   tests/Haulvane.Tests/scripts/menu/screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
set -euo pipefail
. "$(dirname "$0")/../screenshots-common.sh"
