#!/usr/bin/env python3
"""Drafts a level map (Tiled 1.8 JSON) from a text sketch.

    python3 tools/leveldraft.py levels/sketches/level1.txt [more sketches]   -> levels/level1.tmj …
    options: --out DIR (write the maps there), --themes FILE (default levels/tiles/themes.json)

A block-out tool: the committed .tmj is what the game loads and what a designer opens in the
editor; the sketch is only the quickest way to a first draft. Redrafting overwrites the map, so
once a map has been changed in the editor, the map is the source: keep changing it there.

The tiles come from the theme's tileset as the game's theme file names them (`scrollbound art`
writes levels/tiles/themes.json): the map's theme picks the tileset, and each grid character
becomes the tile id of its piece in that tileset.

A sketch has sections, each opened by a line "[name]":

[map]      key = value lines: the map's own properties (startText, firstLevel, finale, theme). "\\n" in
           a value is a line break. firstLevel and finale = true|false are bools, the rest strings.
[legend]   X = Class [w=W] [h=H] [name=...] [field=value ...]: the letter X in the grid places an
           object of Class; w and h (tiles) give it a box whose bottom-left cell is the letter's
           cell, else it is a point at the bottom centre of the cell. Values with a dot are
           floats, whole numbers ints, true/false bools, the rest strings ("field:string=2"
           forces a string). flip=x faces the object left (the editor keeps a mirror only on
           a tile object, so it becomes one, drawn with the rock tile; the game draws the prefab).
[grid]     the level, one character a tile (shorter rows are padded with air). A level may be
           drawn a beat at a time: "[grid NAME]" pieces of the same height are joined side by
           side in order, and the route can count from a piece's left end. Ground and scenery:
              #  ground (grass tops, walls, undersides and corners chosen by neighbours)
              =  one-way wooden ledge        ^  spikes (kill)      ~  water (kill strip)
              ,  tuft   o  rock   *  &  t  the theme's three scenery pieces (in the meadow:
              flowers, bush, toadstool)                                  . or space: air
           Objects (on air): P player start, S scroll, g gem, G final gem, D door, W win zone,
           c checkpoint trigger, k its savepoint, plus the letters of [legend]. A legend entry's
           lift=PX raises its object (point or box) that many pixels: lift=8 puts a falling
           block's pivot, its centre, in the middle of its cell, so it fills the cell.
[signs]    col,row WxH: words — a text object (a sign) whose top-left cell is (col, row).
[route]    the autoplayer's route, one action a line, in order:
              action [X | yR] [key=value ...]
           X (tiles from the left, fractions allowed) acts when the character crosses that x;
           yR when its feet cross the top of grid row R; neither acts at once ("now").
           Actions and keys are the route layer's own: run [dir=left|right|stop], jump [hold=s],
           crouch [hold=s], stand, shoot [count=n], wait [seconds=s]; any takes delay=s.

Lines starting with ";" are comments in every section.
"""

import argparse
import json
import os
import re
import sys
from pathlib import Path

TILE = 16
FIRSTGID = 1
FLIP_X = 0x80000000  # a tile object's gid bit: mirrored across its width

# The pieces of a theme's tileset the drafts use, by the names the game's theme file gives them,
# with the role each must have there ("kind"); the file says which tile id each piece is.
PIECES = {
    "TopLeft": "solid", "Top": "solid", "TopRight": "solid", "TopSingle": "solid",
    "LedgeLeft": "oneway", "Ledge": "oneway", "LedgeRight": "oneway", "LedgeSingle": "oneway",
    "WallLeft": "solid", "Fill": "solid", "WallRight": "solid", "Pillar": "solid", "FillStones": "solid",
    "UndersideLeft": "solid", "Underside": "solid", "UndersideRight": "solid",
    "Spikes": "kill", "KillStrip": "kill", "KillDeep": "kill",
    "Tuft": "decoration", "Rock": "decoration", "SceneryA": "decoration", "SceneryB": "decoration",
    "SceneryC": "decoration",
}

# Grid letters for scenery, and the piece each draws (in the meadow: tuft, rock, flowers, bush, toadstool).
SCENERY = {",": "Tuft", "o": "Rock", "*": "SceneryA", "&": "SceneryB", "t": "SceneryC"}

DEFAULT_THEMES = Path(__file__).resolve().parent.parent / "levels" / "tiles" / "themes.json"


class Theme:
    """One theme of the game's theme file: its name, its tileset file and the tile id of each piece."""

    def __init__(self, name, tileset, tiles):
        self.name, self.tileset, self.tiles = name, tileset, tiles

    def __getitem__(self, piece):
        return self.tiles[piece]


def load_themes(path):
    """The themes the game wrote into PATH (`scrollbound art` writes levels/tiles/themes.json)."""
    path = Path(path)
    if not path.is_file():
        raise SketchError(f"no theme file {path}: `scrollbound art` writes it (run it in the source tree)")
    try:
        doc = json.loads(path.read_text(encoding="utf-8"))
        entries = doc["themes"]
    except (ValueError, KeyError, TypeError) as e:
        raise SketchError(f"{path}: not a theme file ({e})")
    themes = {}
    for t in entries:
        try:
            name, tileset, legend = t["name"], t["tileset"], t["legend"]
            tiles = {piece: legend[piece]["id"] for piece in legend}
            kinds = {piece: legend[piece]["kind"] for piece in legend}
        except (KeyError, TypeError):
            raise SketchError(f"{path}: a theme without its name, tileset or legend of tile ids and kinds")
        missing = [p for p in PIECES if not isinstance(tiles.get(p), int)]
        if missing:
            raise SketchError(f"{path}: theme '{name}' gives no tile id for {', '.join(missing)}")
        wrong = [f"{p} is {kinds[p]}, not {k}" for p, k in PIECES.items() if kinds[p] != k]
        if wrong:
            raise SketchError(f"{path}: theme '{name}': {'; '.join(wrong)}")
        # The tileset is named as a map in the levels folder names it: relative to the folder above tiles/.
        themes[name] = Theme(name, (path.parent.parent / tileset).resolve(), tiles)
    if not themes:
        raise SketchError(f"{path}: no themes")
    return themes


# Built-in object letters: class, name prefix, pivot lift in pixels above the cell's bottom.
OBJECTS = {
    "P": ("PlayerStart", "start", 0),
    "S": ("Orb", "scroll", 0),
    "g": ("gems", "", 4),
    "G": ("finalgem", "big gem", 0),
    "D": ("Door", "door", 0),
    "W": ("WinZone", "goal", 0),
    "c": ("startsavepoint", "checkpoint", 0),
    "k": ("savepoint", "savepoint", 0),
}

ROUTE_ACTIONS = {"run", "jump", "crouch", "stand", "shoot", "wait"}


class SketchError(Exception):
    pass


def parse_value(text):
    if text in ("true", "false"):
        return "bool", text == "true"
    if re.fullmatch(r"-?\d+", text):
        return "int", int(text)
    if re.fullmatch(r"-?\d*\.\d+", text):
        return "float", float(text)
    return "string", text


def parse_props(words, where):
    props = []
    for w in words:
        if "=" not in w:
            raise SketchError(f"{where}: '{w}' is not key=value")
        key, value = w.split("=", 1)
        if ":" in key:
            key, kind = key.split(":", 1)
            conv = {"string": str, "int": int, "float": float, "bool": lambda v: v == "true"}
            if kind not in conv:
                raise SketchError(f"{where}: '{kind}' is not a property type")
            props.append({"name": key, "type": kind, "value": conv[kind](value)})
        else:
            kind, v = parse_value(value)
            props.append({"name": key, "type": kind, "value": v})
    return props


def read_sketch(path):
    """The sections in order: (name, label, lines); a label is the word after the name ("[grid hill]")."""
    sections = []
    for raw in Path(path).read_text(encoding="utf-8").splitlines():
        m = re.fullmatch(r"\[(\w+)(?:\s+([\w-]+))?\]\s*", raw)
        if m:
            sections.append((m.group(1), m.group(2) or "", []))
            continue
        if not sections:
            if raw.strip() and not raw.startswith(";"):
                raise SketchError(f"{path}: text before the first [section]")
            continue
        if raw.startswith(";"):
            continue
        sections[-1][2].append(raw)
    names = {n for n, _, _ in sections}
    for required in ("map", "grid", "route"):
        if required not in names:
            raise SketchError(f"{path}: no [{required}] section")
    return sections


def trim(rows):
    rows = [r.rstrip() for r in rows]
    while rows and not rows[-1]:
        rows.pop()
    while rows and not rows[0]:
        rows.pop(0)
    return rows


class Draft:
    def __init__(self, path, themes):
        self.path = Path(path)
        sections = read_sketch(path)

        def joined(name):
            return [l for n, _, lines in sections if n == name for l in lines]

        self.map_props = self.read_map(joined("map"))
        theme = next(p["value"] for p in self.map_props if p["name"] == "theme")
        if theme not in themes:
            raise SketchError(f"{path}: theme '{theme}' is not one of the game's ({', '.join(themes)})")
        self.theme = themes[theme]
        if not self.theme.tileset.is_file():
            raise SketchError(f"{path}: theme '{theme}': no tileset {self.theme.tileset}")
        self.legend = self.read_legend(joined("legend"))
        # The grid may come in pieces, [grid NAME] after [grid NAME], joined side by side.
        self.rows, self.pieces = [], {}
        for n, label, lines in sections:
            if n != "grid":
                continue
            piece = trim(lines)
            if not piece:
                raise SketchError(f"{path}: grid piece '{label}' is empty")
            width = max(len(r) for r in piece)
            if self.rows and len(piece) != len(self.rows):
                raise SketchError(f"{path}: grid piece '{label}' has {len(piece)} rows, the pieces before it {len(self.rows)}")
            if not self.rows:
                self.rows = [""] * len(piece)
            if label:
                if label in self.pieces:
                    raise SketchError(f"{path}: two grid pieces are called '{label}'")
                self.pieces[label] = len(self.rows[0])
            self.rows = [a + b.ljust(width, ".") for a, b in zip(self.rows, piece)]
        if not self.rows:
            raise SketchError(f"{path}: the grid is empty")
        self.w, self.h = len(self.rows[0]), len(self.rows)
        self.signs = [l for l in joined("signs") if l.strip()]
        self.route = [l for l in joined("route") if l.strip()]
        self.next_id = 1

    def read_map(self, lines):
        props = []
        for l in lines:
            if not l.strip():
                continue
            key, _, value = l.partition("=")
            key, value = key.strip(), value.strip()
            if key in ("firstLevel", "finale"):
                props.append({"name": key, "type": "bool", "value": value == "true"})
            else:
                props.append({"name": key, "type": "string", "value": value.replace("\\n", "\n")})
        if not any(p["name"] == "theme" for p in props):
            props.append({"name": "theme", "type": "string", "value": "meadow"})
        return sorted(props, key=lambda p: p["name"])

    def read_legend(self, lines):
        legend = {}
        for l in lines:
            if not l.strip():
                continue
            letter, _, rest = l.partition("=")
            letter = letter.strip()
            words = rest.split()
            if len(letter) != 1 or not words:
                raise SketchError(f"{self.path}: legend line '{l}' is not 'X = Class ...'")
            if letter in OBJECTS or letter in SCENERY or letter in "#=^~. ":
                raise SketchError(f"{self.path}: legend letter '{letter}' is taken by the grid's own")
            cls, extra = words[0], words[1:]
            entry = {"class": cls, "w": 0, "h": 0, "name": "", "props": [], "flip": False}
            plain = []
            for w in extra:
                k, _, v = w.partition("=")
                if k in ("w", "h", "lift"):
                    entry[k] = float(v)
                elif k == "name":
                    entry["name"] = v.replace("_", " ")
                elif k == "flip":
                    if v != "x":
                        raise SketchError(f"{self.path}: legend '{letter}': flip={v} (only flip=x, facing left)")
                    entry["flip"] = True
                else:
                    plain.append(w)
            entry["props"] = parse_props(plain, f"legend '{letter}'")
            legend[letter] = entry
        return legend

    # ---- tiles ----

    def at(self, c, r):
        if c < 0 or c >= self.w or r < 0 or r >= self.h:
            return "#"  # beyond the edges counts as ground, so the walls and ceiling read as inside
        return self.rows[r][c]

    def solid(self, c, r):
        return self.at(c, r) == "#"

    def ground_tile(self, c, r):
        up, down = self.solid(c, r - 1), self.solid(c, r + 1)
        left, right = self.solid(c - 1, r), self.solid(c + 1, r)
        if not up:
            if not left and not right:
                return "TopSingle"
            return "TopLeft" if not left else "TopRight" if not right else "Top"
        if not down:
            if not left and not right:
                return "Pillar"
            return "UndersideLeft" if not left else "UndersideRight" if not right else "Underside"
        if not left and not right:
            return "Pillar"
        if not left:
            return "WallLeft"
        if not right:
            return "WallRight"
        # Stones here and there in the earth, the same on every redraft.
        return "FillStones" if (c * 7 + r * 13) % 17 == 0 else "Fill"

    def tile(self, c, r):
        ch = self.rows[r][c]
        if ch == "#":
            return self.ground_tile(c, r)
        if ch == "=":
            left, right = self.at(c - 1, r) == "=", self.at(c + 1, r) == "="
            if left and right:
                return "Ledge"
            return "LedgeRight" if left else "LedgeLeft" if right else "LedgeSingle"
        if ch == "^":
            return "Spikes"
        if ch == "~":
            return "KillDeep" if self.at(c, r - 1) == "~" else "KillStrip"
        if ch in SCENERY:
            return SCENERY[ch]
        return None

    def check_tiles(self):
        for r in range(self.h):
            for c in range(self.w):
                ch = self.rows[r][c]
                if ch in "#=^~. " or ch in SCENERY or ch in OBJECTS or ch in self.legend:
                    continue
                raise SketchError(f"{self.path}: grid cell ({c}, {r}) '{ch}' is neither tile nor object (add it to [legend])")
        for c in range(self.w):
            if not self.solid(c, 0):
                raise SketchError(f"{self.path}: column {c} has no ceiling in grid row 0")
        for r in range(self.h):
            if not self.solid(0, r) or not self.solid(self.w - 1, r):
                raise SketchError(f"{self.path}: grid row {r} is not closed by walls at both ends")

    # ---- objects ----

    def new_id(self):
        i = self.next_id
        self.next_id += 1
        return i

    def point(self, cls, name, x, y, props=None):
        o = {"height": 0, "id": self.new_id(), "name": name, "point": True, "rotation": 0,
             "type": cls, "visible": True, "width": 0, "x": x, "y": y}
        if props:
            o["properties"] = props
        return o

    def mirrored(self, e, c, r):
        """A tile object flipped across its width: a prefab facing left, its pivot the cell's bottom centre."""
        o = {"gid": (self.theme["Rock"] + FIRSTGID) | FLIP_X, "height": TILE, "id": self.new_id(), "name": e["name"], "rotation": 0,
             "type": e["class"], "visible": True, "width": TILE, "x": c * TILE, "y": (r + 1) * TILE}
        if e["props"]:
            o["properties"] = e["props"]
        return o

    def objects(self):
        out = []
        found = {}
        for r in range(self.h):
            for c in range(self.w):
                ch = self.rows[r][c]
                if ch in OBJECTS:
                    cls, prefix, lift = OBJECTS[ch]
                    found.setdefault(cls, []).append((c, r))
                    out.append(self.point(cls, prefix, (c + 0.5) * TILE, (r + 1) * TILE - lift))
                elif ch in self.legend:
                    e = self.legend[ch]
                    found.setdefault(e["class"], []).append((c, r))
                    if e["flip"]:
                        out.append(self.mirrored(e, c, r))
                    elif e["w"] > 0 and e["h"] > 0:
                        o = {"height": e["h"] * TILE, "id": self.new_id(), "name": e["name"], "rotation": 0,
                             "type": e["class"], "visible": True, "width": e["w"] * TILE,
                             "x": c * TILE, "y": (r + 1 - e["h"]) * TILE - e.get("lift", 0)}
                        if e["props"]:
                            o["properties"] = e["props"]
                        out.append(o)
                    else:
                        out.append(self.point(e["class"], e["name"], (c + 0.5) * TILE, (r + 1) * TILE - e.get("lift", 0), e["props"]))
        # Scrolls and the rest are numbered left to right, so the editor's list reads like the level.
        n = {}
        for o in out:
            if o["name"] in ("scroll", "checkpoint", "savepoint"):
                n[o["name"]] = n.get(o["name"], 0) + 1
                if o["name"] == "scroll":
                    o["name"] = f"scroll {n['scroll']}"
        if len(found.get("PlayerStart", [])) != 1:
            raise SketchError(f"{self.path}: the grid needs exactly one P (player start)")
        for s in self.signs:
            out.append(self.sign(s))
        return out

    def sign(self, line):
        m = re.fullmatch(r"\s*(\d+)\s*,\s*(\d+)\s+(\d+)x(\d+)\s*:\s*(.+)", line)
        if not m:
            raise SketchError(f"{self.path}: sign line '{line}' is not 'col,row WxH: words'")
        c, r, w, h, words = int(m[1]), int(m[2]), int(m[3]), int(m[4]), m[5].replace("\\n", "\n")
        return {"height": h * TILE, "id": self.new_id(), "name": "sign", "rotation": 0,
                "text": {"color": "#fff8e0", "halign": "center", "pixelsize": 8, "text": words,
                         "valign": "center", "wrap": True},
                "type": "", "visible": True, "width": w * TILE, "x": c * TILE, "y": r * TILE}

    # ---- route ----

    def surface_below(self, x):
        """The top of the first floor under the ceiling at tile x (pixels), to show a route point where it acts."""
        c = min(max(int(x), 0), self.w - 1)
        r = 0
        while r < self.h and self.rows[r][c] == "#":
            r += 1
        while r < self.h and self.rows[r][c] not in "#=^~":
            r += 1
        return r * TILE

    def place(self, word, i):
        """A route coordinate: X, yR, or PIECE+X (x tiles from the left end of grid piece PIECE)."""
        if "+" not in word:
            return word
        piece, _, x = word.partition("+")
        if piece not in self.pieces:
            raise SketchError(f"{self.path}: route line {i + 1}: no grid piece '{piece}'")
        return str(self.pieces[piece] + float(x))

    def route_points(self):
        out = []
        last_y = 0
        for i, line in enumerate(self.route):
            words = line.split()
            action = words[0]
            if action not in ROUTE_ACTIONS:
                raise SketchError(f"{self.path}: route line {i + 1} '{line}': unknown action '{action}'")
            where = None
            rest = words[1:]
            if rest and (re.fullmatch(r"y?-?\d+(\.\d+)?", rest[0]) or re.fullmatch(r"[\w-]+\+\d+(\.\d+)?", rest[0])):
                where, rest = self.place(rest[0], i), rest[1:]
            label = ""
            if "#" in rest:
                label = " ".join(rest[rest.index("#") + 1:])
                rest = rest[:rest.index("#")]
            props = parse_props(rest, f"route line {i + 1}")
            if where is None:
                props.insert(0, {"name": "at", "type": "string", "value": "now"})
                x, y = (out[-1]["x"] if out else TILE), last_y
            elif where.startswith("y"):
                props.insert(0, {"name": "at", "type": "string", "value": "y"})
                y = float(where[1:]) * TILE
                x = out[-1]["x"] if out else TILE
            else:
                x = float(where) * TILE
                y = self.surface_below(float(where))
            last_y = y
            out.append({"height": 0, "id": self.new_id(), "name": label, "point": True, "rotation": 0,
                        "type": action, "visible": True, "width": 0, "x": round(x, 2), "y": round(y, 2),
                        **({"properties": props} if props else {})})
        return out

    # ---- the map ----

    def build(self, out_dir):
        """The map as it will be written into OUT_DIR (its tileset named relative to it)."""
        self.check_tiles()
        data = []
        for r in range(self.h):
            for c in range(self.w):
                t = self.tile(c, r)
                data.append(0 if t is None else self.theme[t] + FIRSTGID)
        objects = self.objects()
        route = self.route_points()
        layers = [
            {"data": data, "height": self.h, "id": 1, "name": "ground", "opacity": 1,
             "type": "tilelayer", "visible": True, "width": self.w, "x": 0, "y": 0},
            {"draworder": "topdown", "id": 2, "name": "objects", "objects": objects, "opacity": 1,
             "type": "objectgroup", "visible": True, "x": 0, "y": 0},
            {"draworder": "index", "id": 3, "name": "route", "objects": route, "opacity": 1,
             "type": "objectgroup", "visible": True, "x": 0, "y": 0},
        ]
        return {
            "compressionlevel": -1, "height": self.h, "infinite": False, "layers": layers,
            "nextlayerid": 4, "nextobjectid": self.next_id, "orientation": "orthogonal",
            "properties": self.map_props, "renderorder": "right-down", "tiledversion": "1.8.2",
            "tileheight": TILE, "tilesets": [{"firstgid": FIRSTGID, "source": self.tileset_source(out_dir)}],
            "tilewidth": TILE, "type": "map", "version": "1.8", "width": self.w,
        }


    def tileset_source(self, out_dir):
        return Path(os.path.relpath(self.theme.tileset, Path(out_dir).resolve())).as_posix()


def tidy(value):
    """As the editor saves: whole numbers without a fraction, properties sorted by name."""
    if isinstance(value, float) and value.is_integer():
        return int(value)
    if isinstance(value, list):
        items = [tidy(v) for v in value]
        if items and all(isinstance(v, dict) and "name" in v and "type" in v and "value" in v for v in items):
            items.sort(key=lambda p: p["name"])
        return items
    if isinstance(value, dict):
        return {k: (v if k == "value" else tidy(v)) for k, v in value.items()}
    return value


def write(map_json, out):
    """The editor's JSON, with the tile data one map row a line (as its CSV reads)."""
    text = json.dumps(tidy(map_json), indent=1, ensure_ascii=False)
    # Put each map row of the tile data on one line, as the editor's CSV does.
    w = map_json["width"]
    data = map_json["layers"][0]["data"]
    rows = [",".join(str(v) for v in data[i:i + w]) for i in range(0, len(data), w)]
    compact = "[\n" + ",\n".join("  " + r for r in rows) + "]"
    text = re.sub(r'"data": \[[^\]]*\]', lambda _: '"data": ' + compact, text, count=1)
    Path(out).write_text(text + "\n", encoding="utf-8")


def main(argv):
    parser = argparse.ArgumentParser(
        prog="leveldraft.py", description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("sketches", nargs="+", metavar="SKETCH", help="a sketch, levels/sketches/levelN.txt")
    parser.add_argument("--out", metavar="DIR",
                        help="folder to write the maps into (default: the folder above the sketch's, levels/)")
    parser.add_argument("--themes", metavar="FILE", default=str(DEFAULT_THEMES),
                        help="the game's theme file (default: levels/tiles/themes.json, written by `scrollbound art`)")
    args = parser.parse_args(argv)
    try:
        themes = load_themes(args.themes)
    except SketchError as e:
        print(f"leveldraft: {e}", file=sys.stderr)
        return 1
    status = 0
    for sketch in args.sketches:
        try:
            out_dir = Path(args.out) if args.out else Path(sketch).resolve().parent.parent
            if not out_dir.is_dir():
                raise SketchError(f"--out {out_dir}: no such folder")
            d = Draft(sketch, themes)
            m = d.build(out_dir)
            out = out_dir / (Path(sketch).stem + ".tmj")
            write(m, out)
            scrolls = sum(1 for o in m["layers"][1]["objects"] if o["type"] == "Orb")
            gems = sum(1 for o in m["layers"][1]["objects"] if o["type"] == "gems")
            print(f"{out.name}: {d.w} x {d.h} tiles, {d.theme.name}, {scrolls} scrolls, {gems} gems, "
                  f"{len(m['layers'][2]['objects'])} route points")
        except (SketchError, OSError) as e:
            print(f"leveldraft: {e}", file=sys.stderr)
            status = 1
    return status


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
