#!/bin/sh
# Builds the plain C++ reference simulator next to this script: ./build.sh [CXX]
set -e
cd "$(dirname "$0")"
"${1:-${CXX:-g++}}" -O2 -std=c++17 -Wall -Wextra -o classic_reference classic_reference.cpp
echo "built $(pwd)/classic_reference"
