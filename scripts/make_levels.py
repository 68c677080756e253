#!/usr/bin/env python3
"""Writes the shipped level files and level lists from the level table below.

Each level is laid out from a rhythm: one character per full step along the walk (a full step
lands about 1.02 further on), read left to right from the giant's start:

    c  a prop to crush on this step       C  a big prop (house, barn, bus...) on this step
    r  two small props, half a step apart  -  open ground
    h  a hazard the foot slides on         k  a hazard the giant falls over
    p  a pair: a slide here and a fall 1.3 further on (next: '-', or 'c' for a prop in the gap)
    t  a ticket 0.55 past the hazard just before it (a small risk)
    s  a shop (the offer shop)             a  an airport (the bonus levels)

The rest of a level (its theme, its props, its sky, ambient scenery, foot splashes,
variant-only decorations) comes from its row in the table. Run from the repository root:

    python3 scripts/make_levels.py

and commit the files it writes; the game reads only the JSON.
"""

import json
import os
import random
import struct

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
LEVELS = os.path.join(ROOT, "content", "levels")

THEMES = {
    "town": {
        "sky": {"top": [0.38, 0.64, 0.96], "horizon": [0.86, 0.94, 1], "ground": [0.46, 0.74, 0.38], "fog": [0.84, 0.92, 1]},
        "track": "road",
        "hazards": ("slippery", "knock_over"),
        "small": ["crate", "mailbox", "bench", "barrel", "fence", "lamp_post", "flower_stall", "phone_box"],
        "big": ["house", "car", "fountain"],
        "side": ["house", "tree", "lamp_post", "house", "tree", "phone_box", "bench", "fountain"],
        "side_x": (2.1, 2.9),
    },
    "farm": {
        "sky": {"top": [0.45, 0.7, 0.98], "horizon": [0.98, 0.93, 0.78], "ground": [0.55, 0.72, 0.3], "fog": [0.96, 0.9, 0.75]},
        "track": "dirt_track",
        "hazards": ("slippery", "log"),
        "small": ["crops", "haystack", "fence", "scarecrow", "water_trough", "chicken_coop", "crops", "haystack"],
        "big": ["cow", "tractor", "barn"],
        "side": ["crops", "haystack", "tree", "barn", "windmill", "scarecrow", "crops", "tree"],
        "side_x": (2.1, 3.0),
    },
    "beach": {
        "sky": {"top": [0.2, 0.6, 0.95], "horizon": [0.75, 0.92, 1], "ground": [0.96, 0.88, 0.64], "fog": [0.8, 0.93, 1]},
        "track": "sand_path",
        "hazards": ("slippery", "knock_over"),
        "small": ["sandcastle", "deck_chair", "umbrella", "surfboard", "buoy", "barrel", "sandcastle", "ice_cream_cart"],
        "big": ["beach_hut", "lifeguard_tower", "ice_cream_cart"],
        "side": ["palm", "umbrella", "beach_hut", "palm", "lifeguard_tower", "surfboard", "deck_chair"],
        "side_x": (2.1, 2.8),
    },
    "city": {
        "sky": {"top": [0.3, 0.42, 0.62], "horizon": [0.82, 0.78, 0.74], "ground": [0.5, 0.52, 0.55], "fog": [0.78, 0.75, 0.74]},
        "track": "road",
        "hazards": ("oil", "cones"),
        "small": ["hydrant", "crate", "kiosk", "traffic_light", "vending_machine", "hydrant", "kiosk", "crate"],
        "big": ["taxi", "car", "bus", "food_truck"],
        "side": ["tower", "lamp_post", "tower", "billboard", "tower", "traffic_light"],
        "side_x": (3.5, 4.2),
    },
    "snow": {
        "sky": {"top": [0.55, 0.68, 0.88], "horizon": [0.9, 0.94, 1], "ground": [0.93, 0.96, 1], "fog": [0.9, 0.94, 0.99]},
        "track": "snow_path",
        "hazards": ("ice", "log"),
        "small": ["snowman", "sled", "penguin", "ski_rack", "presents", "barrel", "ice_sculpture", "sled"],
        "big": ["igloo", "cabin", "ice_sculpture"],
        "side": ["pine", "pine", "cabin", "snowman", "pine", "penguin", "igloo"],
        "side_x": (2.1, 3.0),
    },
}

# Skies for the bonus trips: the same places at another hour.
SKIES = {
    "gold": {"top": [0.95, 0.62, 0.3], "horizon": [1, 0.88, 0.6], "ground": [0.55, 0.7, 0.36], "fog": [1, 0.86, 0.62]},
    "night": {"top": [0.08, 0.1, 0.26], "horizon": [0.3, 0.28, 0.5], "ground": [0.22, 0.3, 0.26], "fog": [0.26, 0.26, 0.42]},
    "sunset": {"top": [0.45, 0.35, 0.7], "horizon": [1, 0.62, 0.45], "ground": [0.92, 0.78, 0.56], "fog": [0.98, 0.7, 0.55]},
    "aurora": {"top": [0.1, 0.22, 0.35], "horizon": [0.35, 0.85, 0.7], "ground": [0.85, 0.9, 0.98], "fog": [0.5, 0.75, 0.8]},
    "harvest": {"top": [0.55, 0.6, 0.9], "horizon": [1, 0.8, 0.5], "ground": [0.7, 0.62, 0.3], "fog": [0.98, 0.82, 0.55]},
    "neon": {"top": [0.12, 0.05, 0.22], "horizon": [0.55, 0.2, 0.55], "ground": [0.25, 0.22, 0.3], "fog": [0.4, 0.2, 0.42]},
}

# The items a level's shop offers; an empty name lets the shop pick one at random.
SHOPS = [
    ("Corner shop", ["Hat_01", "Shoes_01", ""]),
    ("Market stall", ["Hair_01", "", "Pants_01"]),
    ("Outfitters", ["Shirt_01", "Track_Pants", "Shoes_02"]),
    ("Lucky dip", ["", "", ""]),
    ("Sole store", ["Shoes_02", "Fire_Feet", ""]),
    ("Tailor", ["Suit_01", "Hat_02"]),
    ("Ink and hats", ["Tattoo_01", "Hat_02", ""]),
]

# One row per level: name, theme, rhythm, and its own touches.
#   mix    props of the theme used on the track (indexes into the theme's small list), in order
#   big    big props used on 'C' steps, in order
#   splash the ground leaves a mark under each foot (water, mud, snow)
#   ambient living scenery (spinning, bobbing, swaying, pulsing)
#   sky    a sky of SKIES instead of the theme's own
#   coins  multiplies every prop's coins (bonus trips pay more)
#   camera the game camera (0 behind the giant)
#   cohort decorations shown only to one variant each (a level all three lists share)
#   guest  props of another theme that turn up on the track
#   shop   index into SHOPS for an 's' step
REGULAR = [
    # ---- list 0: town first ----
    dict(name="Town_First_Steps", theme="town", rhythm="-cc-cc-ccc-kc", mix=[0, 2, 1], ambient=True),
    dict(name="Farm_Hay_Lane", theme="farm", rhythm="cccr-c-cc-h-cc", mix=[1, 0]),
    dict(name="Beach_Boardwalk", theme="beach", rhythm="cc-ck-c-rch-cc-", mix=[1, 0, 3], ambient=True),
    dict(name="City_Crosswalk", theme="city", rhythm="cc-kc-C-r-hcc-c", mix=[0, 3, 1], big=[0]),
    dict(name="Snow_Sled_Run", theme="snow", rhythm="cc-hcc-kr-cCc-hc", mix=[1, 0, 2], splash=True, ambient=True),
    dict(name="Town_Market_Row", side=["flower_stall", "bench", "house", "flower_stall", "lamp_post", "tree"], theme="town", rhythm="cch-cr-kct-cc-s-hc", mix=[6, 3, 0], shop=0, ambient=True),
    dict(name="Festival_Square", theme="town", rhythm="cc-hccp-cc-kt-cc-cc", mix=[6, 0, 7], cohort=True, ambient=True),
    dict(name="Farm_Mill_Hill", side=["windmill", "crops", "haystack", "windmill", "tree"], theme="farm", rhythm="cck-cCc-hct-cr-kc-hcc", mix=[3, 1, 0], big=[1], ambient=True),
    dict(name="City_Rush_Hour", theme="city", rhythm="ck-ccc-Cp-rkt-c-cc-ch", mix=[0, 4, 2], big=[0, 2], ambient=True),
    dict(name="Beach_Rock_Pools", theme="beach", rhythm="cr-hc-ckt-cr-p-cch-ckc-a", mix=[4, 0, 1], splash=True, ambient=True),
    dict(name="Snow_Pine_Pass", theme="snow", rhythm="crh-ckc-hr-Cp-chc-k-rch", mix=[2, 3, 0], big=[1], ambient=True),
    dict(name="Harbour_Fair", theme="beach", rhythm="ck-rhc-p-ckrt-h-cCc-hrk-c", mix=[7, 3, 0], big=[0], cohort=True, splash=True, ambient=True),
    dict(name="Town_Old_Quarter", side=["house", "house", "phone_box", "lamp_post", "fountain"], theme="town", rhythm="ch-rkcp-rt-hcr-k-chC-s-hrk", mix=[7, 1, 4], big=[0], shop=1),
    dict(name="Farm_Muddy_Meadow", theme="farm", rhythm="ck-rhp-cr-hct-r-pc-rhk-ch", mix=[4, 5, 3], splash=True, ambient=True),
    dict(name="City_Skyline", theme="city", rhythm="hr-kchr-pct-rhk-rC-hc-a-krh", mix=[3, 0, 4], big=[3], ambient=True),
    dict(name="Beach_Lighthouse_Point", side=["lifeguard_tower", "palm", "surfboard", "palm", "umbrella"], theme="beach", rhythm="ckr-hp-c-rh-kct-hc-pc-kch-rc", mix=[2, 3, 7], ambient=True),
    dict(name="Snow_Frozen_Falls", theme="snow", rhythm="hrk-chp-rr-ht-kcp-rhk-r-hcr", mix=[6, 2, 4], splash=True, ambient=True),
    dict(name="Summit_Carnival", theme="snow", rhythm="rhk-rp-rkt-chr-p-rhk-r-p-rh", mix=[4, 1, 0], cohort=True, splash=True, ambient=True),
    # ---- list 1: the farm first ----
    dict(name="Farm_First_Furrow", theme="farm", rhythm="-cc-cr-cc-cc-hc", mix=[0, 1], ambient=True),
    dict(name="Town_Quiet_Road", theme="town", rhythm="ccr-cc-k-cc-cc", mix=[0, 4, 5]),
    dict(name="Snow_Ski_School", side=["ski_rack", "pine", "cabin", "sled", "snowman"], theme="snow", rhythm="cc-cr-hc-ck-cc-", mix=[3, 1, 0], splash=True),
    dict(name="Beach_Sandy_Cove", theme="beach", rhythm="ccc-h-cc-Ck-c-cc", mix=[0, 2], big=[0], ambient=True),
    dict(name="City_Back_Streets", theme="city", rhythm="cr-kc-cc-hC-cc-kc", mix=[1, 0, 2], big=[1]),
    dict(name="Farm_Coop_Corner", side=["chicken_coop", "haystack", "barn", "chicken_coop", "scarecrow"], theme="farm", rhythm="crh-cc-kct-c-hcs-cc", mix=[5, 0, 1], shop=2, ambient=True),
    dict(name="Festival_Square", shared=True),
    dict(name="Town_Clock_Tower", theme="town", rhythm="ck-cch-cCt-cr-k-cch-c", mix=[2, 7, 0], big=[2], ambient=True),
    dict(name="Beach_Surf_Shack", theme="beach", rhythm="ch-ckc-Cp-ct-rcc-k-cc", mix=[3, 7, 1], big=[2], splash=True, ambient=True),
    dict(name="Snow_Igloo_Village", side=["igloo", "igloo", "penguin", "pine", "snowman"], theme="snow", rhythm="cr-hck-cC-pct-c-khr-c-a", mix=[0, 4, 1], big=[0], splash=True, ambient=True),
    dict(name="City_Night_Market", side=["kiosk", "tower", "food_truck", "tower", "lamp_post"], theme="city", rhythm="ckr-h-cCp-ct-kr-hcr-kc", mix=[2, 4, 3], big=[3], ambient=True),
    dict(name="Harbour_Fair", shared=True),
    dict(name="Farm_Tractor_Trail", theme="farm", rhythm="kr-chr-p-ct-rkh-r-kc-p-r", mix=[3, 1, 4], big=[1], ambient=True),
    dict(name="Town_Rooftops", theme="town", rhythm="rhk-ct-pc-rhr-kC-hc-s-krh", mix=[1, 6, 3], big=[1], shop=3, ambient=True),
    dict(name="Snow_Avalanche_Ridge", theme="snow", rhythm="hrk-cp-rhrt-k-rhc-p-rhrk", mix=[2, 5, 6], splash=True, ambient=True),
    dict(name="City_Rooftop_Run", theme="city", rhythm="rkh-cpc-kct-hr-pck-chC-a-hkr", mix=[0, 3, 4], big=[2], ambient=True),
    dict(name="Beach_Storm_Tide", theme="beach", rhythm="hrk-rp-rkt-chk-rpc-hk-r-p-r", mix=[4, 3, 0], splash=True, ambient=True),
    dict(name="Summit_Carnival", shared=True),
    # ---- list 2: the beach first ----
    dict(name="Beach_First_Paddle", theme="beach", rhythm="-cc-cc-cr-cc-hc", mix=[0, 1, 2], splash=True, ambient=True),
    dict(name="City_Corner_Shop", theme="city", rhythm="cc-crk-cc-cc-c", mix=[0, 1]),
    dict(name="Farm_Orchard_Path", side=["tree", "tree", "tree", "haystack", "scarecrow"], theme="farm", rhythm="cc-h-crc-kc-cc-", mix=[1, 3, 0], ambient=True),
    dict(name="Snow_Snowball_Lane", theme="snow", rhythm="cc-kc-rC-c-hcc-", mix=[0, 1], big=[2], splash=True, ambient=True),
    dict(name="Town_Flower_Street", side=["flower_stall", "house", "tree", "flower_stall", "bench"], theme="town", rhythm="cr-hc-ck-cc-hc-cc", mix=[6, 1, 2], ambient=True),
    dict(name="Beach_Pier_Walk", side=["beach_hut", "beach_hut", "ice_cream_cart", "palm", "umbrella"], theme="beach", rhythm="ckc-hc-rt-cC-kc-s-hc", mix=[5, 7, 3], big=[1], shop=4, ambient=True),
    dict(name="Festival_Square", shared=True),
    dict(name="City_Taxi_Rank", side=["tower", "taxi", "tower", "lamp_post", "taxi"], theme="city", rhythm="cch-kcC-rt-chc-kr-hc", mix=[0, 2, 1], big=[0], ambient=True),
    dict(name="Farm_Pumpkin_Patch", theme="farm", rhythm="ck-cCh-pc-rt-kcc-hrc", mix=[0, 5, 3], big=[0], splash=True, ambient=True),
    dict(name="Snow_Cabin_Woods", side=["pine", "pine", "cabin", "pine", "ski_rack"], theme="snow", rhythm="rh-ckr-p-Ct-hcr-kc-r-a", mix=[3, 5, 1], big=[1], ambient=True),
    dict(name="Town_Park_Gates", side=["tree", "tree", "fountain", "bench", "tree", "lamp_post"], theme="town", rhythm="hcr-kcp-crt-h-ckr-hC-c", mix=[2, 4, 0], big=[2], ambient=True),
    dict(name="Harbour_Fair", shared=True),
    dict(name="City_Bridge_Traffic", theme="city", rhythm="kr-chp-rCt-krh-r-hkc-rh", mix=[4, 3, 0], big=[3], ambient=True),
    dict(name="Farm_Storm_Barn", theme="farm", rhythm="rkh-cp-rkt-hrC-k-rhc-s-krh", mix=[2, 3, 5], big=[2], shop=5, splash=True, ambient=True),
    dict(name="Snow_Glacier_Steps", theme="snow", rhythm="hrk-cp-rt-krh-rpc-k-rhk-r", mix=[6, 2, 3], splash=True, ambient=True),
    dict(name="Beach_Reef_Run", theme="beach", rhythm="rhk-cpc-krt-hr-pck-rh-a-khr", mix=[3, 7, 4], splash=True, ambient=True),
    dict(name="Town_Grand_Parade", theme="town", rhythm="hrk-chp-rkt-hcr-cpc-kh-ct-p-r", mix=[6, 7, 2], ambient=True),
    dict(name="Summit_Carnival", shared=True),
]

# Bonus trips: (list name, price, levels); each level is a row as above. Richer payouts,
# a sky of their own and guests from another theme.
BONUS = [
    [
        ("Gold_Street", 3, [
            dict(name="Bonus_Gold_Street_Dawn", theme="town", rhythm="CcC-cCc-k-CcCc-", sky="gold", coins=2, big=[0, 2], mix=[0, 1], ambient=True),
            dict(name="Bonus_Gold_Street_Fountains", theme="town", rhythm="CcrC-hcCc-CkcC-", sky="gold", coins=2, big=[2, 0], mix=[6, 7], ambient=True),
            dict(name="Bonus_Gold_Street_Vaults", theme="town", rhythm="CCc-hcCC-kcC-cCC-", sky="gold", coins=3, big=[1, 0], mix=[3, 0], camera=1),
        ]),
        ("Harvest_Fair", 5, [
            dict(name="Bonus_Harvest_Fair_Hayride", theme="farm", rhythm="CrcC-hcCr-CkC-c", sky="harvest", coins=2, big=[1, 0], mix=[1, 0], ambient=True),
            dict(name="Bonus_Harvest_Fair_Prize_Cows", theme="farm", rhythm="CcCc-kCcC-hcCcC-", sky="harvest", coins=3, big=[0], mix=[5, 3], splash=True, ambient=True),
            dict(name="Bonus_Harvest_Fair_Snowfall", theme="farm", rhythm="CcCr-hcCc-kCcC-cC", sky="aurora", coins=3, big=[2, 1], mix=[0, 1], guest="snow", ambient=True),
        ]),
        ("Snow_Day", 8, [
            dict(name="Bonus_Snow_Day_Lodge", theme="snow", rhythm="CcCc-hCcC-kcCcC-", sky="aurora", coins=3, big=[1, 0], mix=[4, 1], splash=True, ambient=True),
            dict(name="Bonus_Snow_Day_Sculptures", theme="snow", rhythm="CrCc-kcCC-hCcCc-", sky="aurora", coins=3, big=[2], mix=[6, 2], ambient=True),
            dict(name="Bonus_Snow_Day_Beach_Frost", theme="snow", rhythm="CcCc-hcCCk-cCCc-C", sky="sunset", coins=4, big=[0, 2], mix=[0, 4], guest="beach", splash=True),
        ]),
    ],
    [
        ("Harvest_Fair", 3, [
            dict(name="Bonus_Farm_Fair_Ribbons", theme="farm", rhythm="ccCc-kcC-CcrC-", sky="harvest", coins=2, big=[0, 1], mix=[0, 3], ambient=True),
            dict(name="Bonus_Farm_Fair_Coop_Races", theme="farm", rhythm="ccCc-CkcC-CcCr-", sky="harvest", coins=2, big=[0], mix=[5, 4], splash=True, ambient=True),
            dict(name="Bonus_Farm_Fair_Big_Barn", theme="farm", rhythm="ccCC-kcC-cCC-CCc-", sky="gold", coins=3, big=[2, 1], mix=[1, 5], camera=1),
        ]),
        ("Beach_Party", 5, [
            dict(name="Bonus_Beach_Party_Sunset", theme="beach", rhythm="ccCc-CkC-c-CcrC", sky="sunset", coins=2, big=[2, 0], mix=[7, 3], ambient=True),
            dict(name="Bonus_Beach_Party_Lifeguards", theme="beach", rhythm="cCcC-hcCcC-CcCc-", sky="sunset", coins=3, big=[1], mix=[4, 0], splash=True, ambient=True),
            dict(name="Bonus_Beach_Party_City_Sand", theme="beach", rhythm="ccCc-kCcC-cC-CcCr", sky="gold", coins=3, big=[0, 2], mix=[1, 2], guest="city", ambient=True),
        ]),
        ("Neon_Nights", 8, [
            dict(name="Bonus_Neon_Nights_Avenue", theme="city", rhythm="cCcC-kcCcC-CcCc-", sky="neon", coins=3, big=[3, 0], mix=[3, 4], ambient=True),
            dict(name="Bonus_Neon_Nights_Arcade", theme="city", rhythm="ccCC-hCcCc-CrCc-", sky="neon", coins=3, big=[2, 3], mix=[4, 2], ambient=True),
            dict(name="Bonus_Neon_Nights_Snow_Lights", theme="city", rhythm="ccCCk-cCCc-C-CcCc", sky="night", coins=4, big=[0, 1], mix=[0, 3], guest="snow"),
        ]),
    ],
    [
        ("Beach_Party", 3, [
            dict(name="Bonus_Beach_Bash_Sandcastles", theme="beach", rhythm="CcC-kcCc-CcrC-", sky="sunset", coins=2, big=[0, 2], mix=[0, 6], ambient=True),
            dict(name="Bonus_Beach_Bash_Tide_Pools", theme="beach", rhythm="CkcC-hcCc-CcCr-", sky="sunset", coins=2, big=[1], mix=[4, 3], splash=True, ambient=True),
            dict(name="Bonus_Beach_Bash_Moonlight", theme="beach", rhythm="cCC-kcC-hcCC-CCc-", sky="night", coins=3, big=[2, 0], mix=[7, 1], camera=1, ambient=True),
        ]),
        ("City_Lights", 5, [
            dict(name="Bonus_City_Lights_Boulevard", theme="city", rhythm="c-CkC-hcCc-CcrC", sky="night", coins=2, big=[2, 0], mix=[3, 0], ambient=True),
            dict(name="Bonus_City_Lights_Food_Trucks", theme="city", rhythm="ccCcC-kCcC-CcCc-", sky="neon", coins=3, big=[3], mix=[4, 1], ambient=True),
            dict(name="Bonus_City_Lights_Town_Hall", theme="city", rhythm="cC-kCcC-hcCc-CcCr", sky="gold", coins=3, big=[1, 3], mix=[2, 0], guest="town", ambient=True),
        ]),
        ("Snow_Day", 8, [
            dict(name="Bonus_Snow_Fest_Chalets", theme="snow", rhythm="ccCcC-hCcC-CcCc-", sky="aurora", coins=3, big=[1, 0], mix=[4, 2], splash=True, ambient=True),
            dict(name="Bonus_Snow_Fest_Penguins", theme="snow", rhythm="cCcCc-kcCC-CrCc-", sky="aurora", coins=3, big=[2, 0], mix=[2, 6], ambient=True),
            dict(name="Bonus_Snow_Fest_Farm_Frost", theme="snow", rhythm="C-cCCc-hcCCk-CcCc", sky="harvest", coins=4, big=[0, 1], mix=[1, 3], guest="farm", splash=True),
        ]),
    ],
]

# Each prop's footprint (x, z) at prefab size, as the game's prefabs make their triggers.
SIZES = {'house': (0.65, 0.55), 'car': (0.39, 0.66), 'crate': (0.3, 0.3), 'fence': (0.96, 0.12), 'crops': (0.6, 0.6), 'tree': (0.42, 0.42), 'barrel': (0.24, 0.24), 'slippery': (0.63, 0.35), 'knock_over': (0.9, 0.22), 'lamp_post': (0.18, 0.18), 'mailbox': (0.21, 0.21), 'barn': (0.77, 0.66), 'haystack': (0.36, 0.36), 'tractor': (0.39, 0.61), 'cow': (0.27, 0.54), 'sandcastle': (0.48, 0.48), 'umbrella': (0.54, 0.54), 'beach_hut': (0.5, 0.5), 'palm': (0.42, 0.42), 'deck_chair': (0.24, 0.48), 'tower': (0.61, 0.61), 'bus': (0.36, 0.94), 'kiosk': (0.42, 0.36), 'hydrant': (0.18, 0.18), 'snowman': (0.3, 0.3), 'igloo': (0.55, 0.55), 'pine': (0.42, 0.42), 'sled': (0.24, 0.45), 'cabin': (0.66, 0.61), 'cones': (0.9, 0.22), 'log': (0.9, 0.22), 'phone_box': (0.27, 0.27), 'fountain': (0.6, 0.6), 'bench': (0.54, 0.22), 'flower_stall': (0.48, 0.33), 'windmill': (0.48, 0.48), 'scarecrow': (0.42, 0.18), 'chicken_coop': (0.48, 0.36), 'water_trough': (0.6, 0.24), 'lifeguard_tower': (0.48, 0.48), 'surfboard': (0.24, 0.12), 'ice_cream_cart': (0.42, 0.3), 'buoy': (0.27, 0.27), 'traffic_light': (0.18, 0.18), 'billboard': (0.72, 0.12), 'food_truck': (0.39, 0.72), 'vending_machine': (0.3, 0.24), 'penguin': (0.21, 0.21), 'ice_sculpture': (0.36, 0.36), 'ski_rack': (0.54, 0.18), 'presents': (0.36, 0.36), 'townsfolk': (0.22, 0.22), 'gold_pile': (0.4, 0.4), 'ticket': (0.48, 0.48), 'taxi': (0.39, 0.66)}
HAZARD_PREFABS = ("slippery", "knock_over", "ice", "oil", "cones", "log")
SIZES["ice"] = SIZES["oil"] = SIZES["slippery"]


def z_half(o):
    sx, sz = SIZES.get(o.get("prefab"), (0, 0))
    turned = o.get("rotation", [0, 0, 0])[1] % 180 == 90
    return (sx if turned else sz) / 2 * o.get("scale", [1, 1, 1])[2]


def clear_hazards(objects, items):
    """Moves each prop or ticket on the walk off any hazard it would overlap, or leaves it out:
    what can only be had by failing has no place on the track."""
    spans = [(o["position"][2] - z_half(o), o["position"][2] + z_half(o)) for o in objects if o.get("prefab") in HAZARD_PREFABS]

    def clash(z, half):
        return next(((a, b) for a, b in spans if z + half + 0.03 > a and z - half - 0.03 < b), None)

    kept = []
    for o in items:
        if o.get("prefab") not in SIZES or o.get("prefab") in HAZARD_PREFABS or abs(o["position"][0]) > 1.2:
            kept.append(o)
            continue
        z, half = o["position"][2], z_half(o)
        hit = clash(z, half)
        if hit is not None:
            a, b = hit
            z = a - half - 0.04 if z < (a + b) / 2 else b + half + 0.04
            if clash(z, half) is not None:
                continue
            o["position"][2] = r2(z)
        kept.append(o)
    return kept


# Coins of the props, to scale a bonus level's payout.
COINS = {
    "house": 20, "car": 30, "crate": 5, "fence": 3, "crops": 2, "tree": 8, "barrel": 10, "lamp_post": 4, "mailbox": 6,
    "barn": 40, "haystack": 6, "tractor": 35, "cow": 15, "sandcastle": 12, "umbrella": 6, "beach_hut": 18, "palm": 8,
    "deck_chair": 5, "tower": 50, "bus": 40, "taxi": 30, "kiosk": 15, "hydrant": 4, "snowman": 10, "igloo": 25, "pine": 8,
    "sled": 6, "cabin": 30, "phone_box": 12, "fountain": 25, "bench": 4, "flower_stall": 14, "windmill": 30, "scarecrow": 7,
    "chicken_coop": 12, "water_trough": 8, "lifeguard_tower": 22, "surfboard": 7, "ice_cream_cart": 14, "buoy": 6,
    "traffic_light": 6, "billboard": 20, "food_truck": 35, "vending_machine": 12, "penguin": 8, "ice_sculpture": 15,
    "ski_rack": 6, "presents": 12,
}

SPLASH = {
    "beach": ([0.55, 0.8, 1.0], [0.95, 0.98, 1.0], "Splash_01"),
    "farm": ([0.45, 0.32, 0.2], [0.6, 0.45, 0.28], "Splash_01"),
    "snow": ([1.0, 1.0, 1.0], [0.8, 0.88, 1.0], "Foot_Step"),
}


def r2(v):
    return round(v, 2)


class Level:
    def __init__(self, row, rng):
        self.row = row
        self.rng = rng
        self.theme = THEMES[row["theme"]]
        self.objects = []
        self.counts = {}

    def add(self, obj):
        self.objects.append(obj)
        return obj

    def named(self, prefab):
        n = self.counts.get(prefab, 0) + 1
        self.counts[prefab] = n
        return "".join(w.capitalize() for w in prefab.split("_")) + "_" + str(n)

    def prop(self, prefab, z, rot=None):
        o = {"name": self.named(prefab), "prefab": prefab, "position": [0, 0, r2(z)]}
        if rot:
            o["rotation"] = [0, rot, 0]
        mult = self.row.get("coins", 1)
        if mult > 1 and prefab in COINS:
            o["components"] = {"Crush_Object": {"coins": COINS[prefab] * mult}}
        return self.add(o)


# How far one frame of a hold carries the swinging foot, and a full step: the foot moves
# until it is a full reach ahead of the other foot, which takes 49 frames of travel.
FRAME_TRAVEL = 1.25 / 60
STEP = 49 * FRAME_TRAVEL


def _f32(x):
    return struct.unpack("f", struct.pack("f", x))[0]


def full_spots(count):
    """Where full steps land, worked out in the game's own single-precision arithmetic: a swing
    moves a frame's travel at a time while the foot is less than a reach ahead of the other
    foot, so the steps come out a little over or exactly 1.0 long, not all alike."""
    travel = _f32(_f32(1 / 60) * 1.25)
    feet, selected, spots = [0.0, 0.0], 0, []
    while len(spots) < count:
        selected = 1 - selected
        start, other, r = feet[selected], feet[1 - selected], 0.0
        while _f32(_f32(start + r) - other) < 1.0:
            r = _f32(r + travel)
        feet[selected] = _f32(start + r)
        spots.append(feet[selected])
    return spots


SPOTS = full_spots(64)

# The narrowest hold window (in 60 Hz frames) each place in a list asks for: the first level
# is won with full steps alone, then each level asks a little more of the hand.
WINDOWS = [None, 24, 22, 20, 18, 16, 15, 14, 13, 12, 11, 10, 10, 9, 8, 8, 7, 7]

# The hazards each place in a list puts on the walk (a pair counts two), and the steps it runs.
HAZARDS = [1, 1, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 5]
SLOTS = [13, 13, 13, 13, 13, 13, 14, 14, 14, 14, 15, 15, 15, 15, 16, 16, 16, 16]

# Hazard lengths along the walk at prefab size: the slick ones and the ones that trip.
SLIDE_LENGTH = 0.35
FALL_LENGTH = 0.225
FOOT_ROOM = 0.6008   # landing room before a hazard from which a full step clears it, less the hazard


def hazard_length(window):
    """The length along the walk that leaves a timed step exactly `window` frames to land in."""
    return FOOT_ROOM - (window + 0.1) * FRAME_TRAVEL


def plan(row, index, used):
    """Lays out a regular level's steps from its place in the list: one character per full step."""
    rng = random.Random("plan:" + row["name"])
    slots = SLOTS[index]
    hazards = HAZARDS[index]
    cells = ["c"] * slots
    if index == 0:
        # Full steps alone win it: the barrier stands between two landings.
        cells[0] = "-"
        cells[3] = cells[6] = "r"
        cells[slots - 4] = "b"
        return "".join(cells)

    # Hazard slots spread evenly from the third step to three short of the finish, one prop or more between.
    kinds = []
    moving = 0 if index < 5 else (1 if index < 11 else 2)
    pairs = 0 if index < 7 else (1 if index < 13 else 2)
    left = hazards
    for _ in range(pairs):
        kinds.append("p")
        left -= 2
    for _ in range(moving):
        if left > 0:
            kinds.append("m")
            left -= 1
    while left > 0:
        kinds.append("h" if (left + index) % 2 == 0 else "k")
        left -= 1
    rng.shuffle(kinds)
    if index == 1:
        kinds = ["k"]
    # Hazard slots from the third step to three short of the finish, at least one prop between
    # two of them (two after a pair), placed by the level's own seed so no two levels match.
    first, last = 3, slots - 3
    at = []
    for _ in range(400):
        at, pos = [], first + rng.randint(0, 1)
        for kind in kinds:
            at.append(pos)
            pos += (3 if kind == "p" else 2) + (1 if rng.random() < 0.45 else 0)
        if at[-1] <= last and tuple(at) not in used:
            break
    used.add(tuple(at))
    for pos, kind in zip(at, kinds):
        cells[pos] = kind
    # A ticket just past a hazard in the first levels and every few levels after.
    if index <= 4 or index % 3 == 0:
        t = at[0] + 1
        if t < slots and cells[t] == "c":
            cells[t] = "t"
    free = [i for i, ch in enumerate(cells) if ch == "c" and i > 0 and (i - 1 < 0 or cells[i - 1] not in "p")]
    rng.shuffle(free)

    def take(ch):
        if free:
            cells[free.pop()] = ch

    if index >= 2:
        take("w")      # a crowd to tread through
    if index >= 3:
        take("S")      # the theme's set piece
    if index >= 9:
        take("w")
    if index >= 12:
        take("S")
    if index >= 4 and index % 2 == 0:
        # Gold piles off the steady stride: the rich way asks for steps out of rhythm.
        run = [i for i in range(1, slots - 4) if all(cells[j] == "c" for j in range(i, i + 2))]
        if run:
            i = rng.choice(run)
            cells[i] = cells[i + 1] = "g"
            free[:] = [f for f in free if cells[f] == "c"]
    for _ in range(2 + (index + 1) // 2):
        take("r")
    if index >= 6:
        take("C")
    if row.get("shop") is not None:
        cells[slots - 2] = "s"
    elif row.get("airport"):
        cells[slots - 2] = "a"
    if row.get("cohort"):
        spot = [i for i in range(2, slots - 2) if cells[i] in "cr"]
        cells[spot[len(spot) // 2]] = "X"
    return "".join(cells)


def build(row):
    rng = random.Random(row["name"])
    lv = Level(row, rng)
    th = lv.theme
    rhythm = row["rhythm"]
    slots = len(rhythm)
    window = row.get("window")
    slide_scale = r2(hazard_length(window) / SLIDE_LENGTH) if window else 1
    fall_scale = r2(hazard_length(window) / FALL_LENGTH) if window else 1
    layout = FINISHES[row.get("finish", "row")]
    # The first pad begins just short of where the full step after the last slot lands.
    finish = r2(SPOTS[slots] - 0.1 + layout[0] / 2)
    sky = dict(SKIES[row["sky"]]) if "sky" in row else th["sky"]
    if row.get("sky") in ("night", "neon"):
        # After dark the land keeps its own colour, only darker.
        sky["ground"] = [r2(c * 0.45) for c in th["sky"]["ground"]]
    level = {"camera": row.get("camera", 0), "sky": sky}

    # Track under the whole walk, from behind the camera to past the end wall.
    start, end = -8.0, finish + 11.0
    lv.add({"name": "Track", "prefab": th["track"], "position": [0, 0, r2((start + end) / 2)], "scale": [1, 1, r2(end - start)]})
    if row["theme"] == "city":
        for side in (-1, 1):
            lv.add({"name": "Pavement_" + ("L" if side < 0 else "R"), "prefab": "pavement", "position": [2.4 * side, 0, r2((start + end) / 2)], "scale": [1, 1, r2(end - start)]})
    lv.add({"name": "Giant", "prefab": "giant", "position": [0, 0, 0]})

    small = [th["small"][i] for i in row.get("mix", [0, 1])]
    if "guest" in row:
        small = small + [THEMES[row["guest"]]["small"][0], THEMES[row["guest"]]["small"][2]]
    big = [th["big"][i] for i in row.get("big", [0])]
    if "guest" in row:
        big = big + [THEMES[row["guest"]]["big"][0]]
    si = bi = 0
    slide, fall = th["hazards"]
    last_hazard = None
    hinted = False

    def hazard(prefab, z, moving=False):
        nonlocal last_hazard, hinted
        scale = slide_scale if prefab == slide else fall_scale
        o = {"name": lv.named("hazard"), "prefab": prefab, "position": [0, 0, r2(z)]}
        if not moving:
            o["rotation"] = [0, 180 if rng.random() < 0.5 else 0, 0]
        if scale != 1:
            o["scale"] = [1, 1, scale]
        if moving:
            o["components"] = {"Moving_Hazard": {"travel": [1.3, 0, 0], "speed": r2(rng.uniform(1.1, 1.6)), "phase": r2(rng.random())}}
        lv.add(o)
        last_hazard = (z, (SLIDE_LENGTH * slide_scale if prefab == slide else FALL_LENGTH * fall_scale) / 2)
        if row.get("hint") and not hinted:
            # The first hazard a full step lands on: where the hint to let go early belongs.
            hinted = True
            lv.add({"name": "Short_Step_Hint", "position": [0, 0, r2(z)], "components": {"Short_Step_Hint": {}}})

    for i, ch in enumerate(rhythm):
        z = SPOTS[i]
        rot = rng.choice([0, 0, 90, 180, 270])
        after_pair = i > 0 and rhythm[i - 1] == "p"
        if ch == "c":
            # Just after a pair the prop sits in the gap between its two hazards.
            lv.prop(small[si % len(small)], z - 0.32 if after_pair else z + rng.uniform(0.0, 0.15), rot)
            si += 1
        elif ch == "C":
            lv.prop(big[bi % len(big)], z + 0.1, rng.choice([0, 180]))
            bi += 1
        elif ch == "r":
            lv.prop(small[si % len(small)], z - 0.3, rot)
            si += 1
            lv.prop(small[si % len(small)], z + 0.25, rng.choice([0, 90]))
            si += 1
        elif ch == "w":
            crowd(lv, z)
        elif ch == "S":
            set_piece(lv, row["theme"], z, "")
        elif ch == "X":
            cohort_set_pieces(lv, z)
        elif ch == "g":
            lv.add({"name": lv.named("gold"), "prefab": "gold_pile", "position": [0, 0, r2(z + STEP / 2)]})
        elif ch in "hk":
            hazard(slide if ch == "h" else fall, z)
        elif ch == "b":
            hazard(fall, z + 0.58)
        elif ch == "m":
            hazard(fall, z, moving=True)
        elif ch == "p":
            # A slick, then a trip far enough on that a timed step lands between them.
            hazard(slide, z)
            gap = 0.42 + (window or 12) * FRAME_TRAVEL + 0.62
            hazard(fall, z + SLIDE_LENGTH * slide_scale / 2 + gap + FALL_LENGTH * fall_scale / 2)
        elif ch == "t":
            assert last_hazard is not None, row["name"] + ": a ticket with no hazard before it"
            hz, half = last_hazard
            t = {"name": lv.named("ticket"), "prefab": "ticket", "position": [0, 0, r2(hz + half + 0.4)]}
            if row.get("ambient"):
                t["components"] = {"Object_Scale_Shaker": {"animate_speed": 4, "animate_amount": [0.08, 0.08, 0.08]}}
            lv.add(t)
            lv.prop(small[si % len(small)], z + 0.15, rot)
            si += 1
        elif ch == "s":
            title, items = SHOPS[row.get("shop", 0)]
            lv.add({"name": "Shop", "prefab": "shop", "position": [0, 0, r2(z)], "components": {"Kalo_Shop_Trigger": {"shop_title": title, "item_names": items}}})
        elif ch == "a":
            lv.add({"name": "Airport", "prefab": "airport", "position": [0, 0, r2(z)]})
        elif ch == "-":
            pass
        else:
            raise ValueError(row["name"] + ": unknown rhythm step " + ch)

    scenery(lv, finish)
    if row.get("splash"):
        splashes(lv)
        if row["theme"] in ("beach", "farm"):
            puddles(lv, finish)
    if row.get("cohort"):
        cohort_dressing(lv, finish)
    lv.add({"name": "Finish", "prefab": "finish_" + row.get("finish", "row"), "position": [0, 0, finish]})
    lv.objects = clear_hazards(lv.objects, lv.objects)
    for o in lv.objects:
        if "children" in o and "Show_On_Cohort" in o.get("components", {}):
            o["children"] = clear_hazards(lv.objects, o["children"])
    return {"level": level, "objects": lv.objects}


# The first pad's length of each kind of finish (the game's prefabs hold the rest).
FINISHES = {"row": [1.0], "stairs": [1.2], "ramp": [0.9]}
FINISH_KINDS = ["row", "stairs", "ramp"]

# The smallest prop of each theme makes its crowd.
CROWD = {"town": "townsfolk", "farm": "townsfolk", "beach": "townsfolk", "city": "townsfolk", "snow": "penguin"}


def crowd(lv, z):
    """A crowd gathered on the walk: five little figures within one step."""
    rng = lv.rng
    prefab = CROWD[lv.row["theme"]]
    for k in range(5):
        lv.add({"name": lv.named(prefab), "prefab": prefab, "position": [r2(rng.uniform(-0.22, 0.22)), 0, r2(z - 0.32 + k * 0.16)], "rotation": [0, rng.choice([0, 90, 180, 270]), 0]})


# Each theme's set piece: a big prop on the walk with two of its neighbours, side by side along it.
SET_PIECES = {
    "town": ("fountain", "flower_stall", "bench"),
    "farm": ("barn", "haystack", "water_trough"),
    "beach": ("lifeguard_tower", "surfboard", "sandcastle"),
    "city": ("bus", "taxi", "hydrant"),
    "snow": ("igloo", "snowman", "presents"),
}


def set_piece(lv, theme, z, suffix, into=None):
    big, a, b = SET_PIECES[theme]
    parts = [(a, z - 0.42, 0), (big, z + 0.05, 0), (b, z + 0.5, 90)]
    for prefab, pz, rot in parts:
        o = {"name": lv.named(prefab) + suffix, "prefab": prefab, "position": [0, 0, r2(pz)]}
        if rot:
            o["rotation"] = [0, rot, 0]
        mult = lv.row.get("coins", 1)
        if mult > 1 and prefab in COINS:
            o["components"] = {"Crush_Object": {"coins": COINS[prefab] * mult}}
        (into if into is not None else lv.objects).append(o)


# What each variant meets in the middle of a level every list shares: the set piece of its home.
COHORT_SETS = ["town", "farm", "beach"]


def cohort_set_pieces(lv, z):
    for cohort, theme in enumerate(COHORT_SETS):
        children = []
        set_piece(lv, theme, z, "", into=children)
        lv.add({"name": "Set_For_Variant_" + str(cohort), "components": {"Show_On_Cohort": {"cohorts": [cohort]}}, "children": children})


def scenery(lv, finish):
    row, rng, th = lv.row, lv.rng, lv.theme
    theme = row["theme"]
    ambient = row.get("ambient", False)
    lo, hi = th["side_x"]
    kinds = list(row.get("side", th["side"]))
    rng.shuffle(kinds)
    if theme == "beach":
        # The sea on the left, with a line of surf and buoys bobbing on the swell.
        night = row.get("sky") in ("night", "neon")
        sea = [0.06, 0.18, 0.36] if night else [0.16, 0.55, 0.85]
        lv.add({"name": "Sea", "position": [-14, 0.01, r2(finish / 2)], "scale": [22, 1, r2(finish + 60)], "components": {"Mesh": {"shape": "Plane", "color": sea, "emission": 0.1}, "Sea_Swell": {}}})
        lv.add({"name": "Surf", "position": [-3.1, 0.012, r2(finish / 2)], "scale": [0.5, 1, r2(finish + 60)], "components": {"Mesh": {"shape": "Plane", "color": [0.92, 0.97, 1.0], "emission": 0.25}}})
        z = 2.0
        while z < finish + 6:
            b = {"name": lv.named("sea_buoy"), "prefab": "buoy", "position": [r2(-rng.uniform(4.5, 8.0)), 0, r2(z)]}
            if ambient:
                b["components"] = {"Object_Position_Shaker": {"animate_speed": r2(rng.uniform(1.2, 2.0)), "animate_amount": [0, 0.06, 0]}, "Object_Rotate_Shaker": {"animate_speed": 1.5, "animate_amount": [6, 0, 6]}}
            lv.add(b)
            z += rng.uniform(4.0, 6.5)
    if theme == "farm":
        # Fields either side, with a windmill turning on the skyline.
        for side in (-1, 1):
            lv.add({"name": "Field_" + ("L" if side < 0 else "R"), "position": [side * 7.5, 0.004, r2(finish / 2)], "scale": [9, 1, r2(finish + 40)], "components": {"Mesh": {"shape": "Plane", "color": [0.62, 0.66, 0.3] if side < 0 else [0.5, 0.62, 0.26], "stripes": 14, "stripe_color": [0.56, 0.5, 0.26]}}})
        lv.add({"name": "Far_Windmill", "prefab": "windmill", "position": [r2(rng.choice([-1, 1]) * rng.uniform(6, 9)), 0, r2(finish * rng.uniform(0.4, 0.8))], "scale": [2, 2, 2]})
    if theme == "city":
        z = 3.0
        while z < finish + 6:
            side = rng.choice([-1, 1])
            b = {"name": lv.named("sign"), "prefab": "billboard", "position": [r2(side * 5.6), 0, r2(z)], "rotation": [0, 90 * side, 0], "scale": [1.6, 1.6, 1.6]}
            if ambient:
                b["components"] = {"Object_Scale_Shaker": {"animate_speed": 3, "animate_amount": [0.04, 0.04, 0.04]}}
            lv.add(b)
            z += rng.uniform(7, 10)
    if theme == "city":
        # Taller blocks behind the street make a skyline.
        z = -2.0
        while z < finish + 10:
            for side in (-1, 1):
                # One striped block each: lit window bands without a part per floor.
                w, h = r2(rng.uniform(1.1, 1.6)), r2(rng.uniform(2.4, 4.0))
                grey = r2(rng.uniform(0.5, 0.68))
                lv.add({"name": lv.named("skyline"), "position": [r2(side * rng.uniform(7.5, 9.5)), r2(h / 2), r2(z + rng.uniform(-1, 1))], "scale": [w, h, w],
                        "components": {"Mesh": {"shape": "Box", "color": [grey, r2(grey + 0.04), r2(grey + 0.12)], "stripes": int(h * 3), "stripe_color": [0.62, 0.84, 1.0], "emission": 0.15}}})
            z += rng.uniform(3.5, 5.0)
    if theme == "snow":
        z = 1.0
        while z < finish + 6:
            side = rng.choice([-1, 1])
            lv.add({"name": lv.named("drift"), "position": [r2(side * rng.uniform(4.5, 8)), 0, r2(z)], "scale": [r2(rng.uniform(1.5, 3)), 0.5, r2(rng.uniform(1.2, 2.5))], "components": {"Mesh": {"shape": "Sphere", "color": [0.97, 0.98, 1.0]}}})
            z += rng.uniform(3, 5)

    z, side, k = -3.0, rng.choice([-1, 1]), 0
    while z < finish + 8:
        for s in (side, -side):
            if theme == "beach" and s < 0 and rng.random() < 0.7:
                continue
            kind = kinds[k % len(kinds)]
            k += 1
            x = s * rng.uniform(lo, hi)
            o = {"name": lv.named("side"), "prefab": kind, "position": [r2(x), 0, r2(z + rng.uniform(-0.4, 0.4))], "rotation": [0, rng.choice([0, 90, 180, 270]), 0]}
            if kind == "windmill":
                # Sails towards the walk, or they hide behind the tower.
                o["rotation"] = [0, rng.choice([-30, 0, 30]), 0]
            elif kind == "billboard":
                o["rotation"] = [0, 90 * s, 0]
            if kind == "tower":
                # A skyline, not a row of copies: blocks of different heights and widths.
                w = r2(rng.uniform(0.9, 1.3))
                o["scale"] = [w, r2(rng.uniform(0.7, 1.8)), w]
            elif kind in ("tree", "pine", "palm"):
                o["scale"] = [1, r2(rng.uniform(0.85, 1.25)), 1]
            if ambient and kind in ("palm", "pine", "tree", "scarecrow", "umbrella"):
                o["components"] = {"Object_Rotate_Shaker": {"animate_speed": r2(rng.uniform(1.0, 1.8)), "animate_amount": [2.5, 0, 2.5]}}
            elif ambient and kind in ("billboard", "phone_box", "lamp_post", "traffic_light"):
                o["components"] = {"Object_Scale_Shaker": {"animate_speed": 2.5, "animate_amount": [0.02, 0.03, 0.02]}}
            elif ambient and kind == "penguin":
                o["components"] = {"Object_Rotator": {"rotation": [0, 40, 0]}}
            lv.add(o)
        side = -side
        z += rng.uniform(1.9, 2.6)


# Wet sand and mud: darker ground, never the blue of a slick.
PUDDLES = {"beach": [0.78, 0.66, 0.45], "farm": [0.36, 0.26, 0.16]}


def puddles(lv, finish):
    """Rock pools on the sand, mud on the farm track: the ground that splashes, beside the walking line."""
    rng = lv.rng
    colour = PUDDLES[lv.row["theme"]]
    z = 1.5
    while z < finish - 1:
        side = rng.choice([-1, 1])
        lv.add({"name": lv.named("puddle"), "position": [r2(side * rng.uniform(0.75, 1.05)), 0.012, r2(z)], "rotation": [0, rng.choice([0, 30, 60]), 0],
                "scale": [r2(rng.uniform(0.35, 0.5)), 0.02, r2(rng.uniform(0.5, 0.9))], "components": {"Mesh": {"shape": "Cylinder", "color": colour, "emission": 0.1}}})
        z += rng.uniform(1.6, 2.8)


def splashes(lv):
    a, b, sound = SPLASH.get(lv.row["theme"], SPLASH["beach"])
    for foot in (0, 1):
        lv.add({"name": "Splash_" + ("Left" if foot == 0 else "Right"), "components": {"Foot_Splash_Control": {"step_index": foot, "sound_fx": sound}},
                "children": [{"name": "Drops", "components": {"Particles": {"color": a, "alt_color": b, "count": 10, "speed": 2.2, "size": 0.06, "lifetime": 0.5, "shape": "Sphere"}}}]})


# Each variant dresses the festival in the colours of its home: town bunting, farm produce, beach flags.
# Bunting in soft colours, never the stripes of a barrier.
COHORT_DRESS = [
    ([0.35, 0.55, 0.95], [0.55, 0.85, 0.5], "Town_Colours"),
    ([0.95, 0.6, 0.35], [0.6, 0.4, 0.8], "Farm_Colours"),
    ([0.25, 0.75, 0.75], [0.95, 0.55, 0.7], "Beach_Colours"),
]


def cohort_dressing(lv, finish):
    for cohort, (a, b, name) in enumerate(COHORT_DRESS):
        children = []
        z = 2.0
        n = 0
        while z < finish:
            n += 1
            children.append({"name": "Banner_" + str(n), "position": [0, 3.1, r2(z)], "scale": [4.4, 0.06, 0.04], "components": {"Mesh": {"shape": "Box", "color": a, "stripes": 8, "stripe_color": b}}})
            for side in (-1, 1):
                children.append({"name": "Mast_" + str(n) + ("L" if side < 0 else "R"), "position": [side * 2.2, 1.55, r2(z)], "scale": [0.06, 3.1, 0.06], "components": {"Mesh": {"shape": "Cylinder", "color": [0.9, 0.9, 0.92]}}})
                flag = {"name": "Flag_" + str(n) + ("L" if side < 0 else "R"), "position": [side * 2.2, 3.25, r2(z)], "scale": [0.3, 0.2, 0.02], "components": {"Mesh": {"shape": "Box", "color": b}, "Object_Rotate_Shaker": {"animate_speed": 3, "animate_amount": [0, 12, 0]}}}
                children.append(flag)
            z += 4.5
        lv.add({"name": name, "components": {"Show_On_Cohort": {"cohorts": [cohort]}}, "children": children})


def header(row):
    bits = [row["theme"]]
    if "sky" in row:
        bits.append(row["sky"] + " sky")
    if row.get("coins", 1) > 1:
        bits.append("coins x" + str(row["coins"]))
    if row.get("guest"):
        bits.append(row["guest"] + " props visiting")
    if row.get("cohort"):
        bits.append("dressed for each variant")
    return "// " + row["name"] + ": " + ", ".join(bits) + "; rhythm " + row["rhythm"] + " (written by scripts/make_levels.py)\n"


def write(row):
    text = header(row) + dump(build(row))
    with open(os.path.join(LEVELS, row["name"] + ".json"), "w", encoding="utf-8") as f:
        f.write(text)


def dump(level):
    lines = ["{", '  "level": ' + json.dumps(level["level"]) + ",", '  "objects": [']
    objs = level["objects"]
    for i, o in enumerate(objs):
        lines.append("    " + json.dumps(o) + ("," if i < len(objs) - 1 else ""))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines) + "\n"


# What each bonus trip multiplies its props' coins by, by list and trip: set so that a dearer
# trip pays more a step than a cheaper one, whatever its theme's props are worth.
TRIP_COINS = [[2, 3, 5], [2, 3, 4], [2, 2, 5]]


# The hazard slots each list already uses, so no two of its levels put hazards in the same places.
LAYOUTS_USED = [set(), set(), set()]


def regular(row, index, list_index):
    """Fills in a regular level's layout from its place in its list."""
    row["airport"] = "a" in row["rhythm"]
    row["window"] = WINDOWS[index]
    row["hint"] = index == 1
    row["finish"] = "row" if index < 3 else FINISH_KINDS[(index + list_index) % 3]
    row["rhythm"] = plan(row, index, LAYOUTS_USED[list_index])


def main():
    lists = [[], [], []]
    li = -1
    for row in REGULAR:
        if row["name"].endswith("_First_Steps") or row["name"].endswith("_First_Furrow") or row["name"].endswith("_First_Paddle"):
            li += 1
        index = len(lists[li])
        lists[li].append(row["name"])
        if not row.get("shared"):
            regular(row, index, li)
            write(row)
    out = {"lists": []}
    for li, bonus in enumerate(BONUS):
        entry = {"levels": lists[li], "bonus": []}
        for trip, (name, price, rows) in enumerate(bonus):
            for k, row in enumerate(rows):
                # A dearer trip pays more on every level of it.
                row["coins"] = TRIP_COINS[li][trip]
                # A trip is a feast: its big props come as set pieces, its open ground as crowds.
                row["rhythm"] = row["rhythm"].replace("C", "S").replace("-", "w")
                row["finish"] = FINISH_KINDS[(k + li) % 3]
                write(row)
            entry["bonus"].append({"name": name, "levels": [r["name"] for r in rows], "price": price})
        out["lists"].append(entry)
    text = ("{\n  // One entry per value of the configuration \"t07_level_list\" (0, 1, 2). Each list opens with\n"
            "  // its own first-steps level and grows harder; after the first pass the game shuffles it.\n"
            "  // Written by scripts/make_levels.py.\n  \"lists\": [\n")
    parts = []
    for entry in out["lists"]:
        p = "    {\n      \"levels\": " + json.dumps(entry["levels"]) + ",\n      \"bonus\": [\n"
        p += ",\n".join("        " + json.dumps(b) for b in entry["bonus"])
        p += "\n      ]\n    }"
        parts.append(p)
    text += ",\n".join(parts) + "\n  ]\n}\n"
    with open(os.path.join(ROOT, "content", "level-lists.json"), "w", encoding="utf-8") as f:
        f.write(text)


if __name__ == "__main__":
    main()
