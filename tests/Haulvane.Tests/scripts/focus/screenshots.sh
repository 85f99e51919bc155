#!/usr/bin/env bash
# Takes window screenshots of the keyboard and gamepad focus under Xvfb, working every screen by keys alone from a
# fresh start to a paused job:
#   tests/Haulvane.Tests/scripts/focus/screenshots.sh OUTDIR [WIDTHxHEIGHT]   (default 1280x720)
set -euo pipefail
. "$(dirname "$0")/../screenshots-common.sh"
