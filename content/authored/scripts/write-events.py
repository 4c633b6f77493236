#!/usr/bin/env python3
"""Writes the weekly live-event schedule: GameConfig/90-events.json (events and their missions) and
LangConfig/20-events.json (their texts). The written files are the shipped rows; run this again only to
change the schedule, then rebuild so the baker picks them up.

Events run back to back, Monday 00:00 UTC to the next Monday, each shown a day before it starts and hidden a
day after it ends. The themes rotate; every fifth week is the boss rush, which needs level 3."""
import json
import os
from datetime import datetime, timedelta, timezone

FIRST_START = datetime(2026, 12, 21, tzinfo=timezone.utc)
# Five years past the build (late December 2026), and a little beyond.
COVER_UNTIL = datetime(2032, 1, 12, tzinfo=timezone.utc)
WEEK = timedelta(days=7)
DAY = timedelta(days=1)

EN, DE = "en", "de"

# id, level, image, character, car view, car mask, colours, decal tint, texts, missions
# Missions: (suffix, stat, amount, rewards [(type, amount)], chest, icon, en name, de name)
THEMES = [
    {
        "id": "desert-dash", "level": 1, "character": "Bots/Bot3", "car": "Interceptor",
        "colours": ("FF8A1A", "3A1E0A", "FFD58A"), "tint": "FFE6B0",
        "name": ("DESERT DASH", "WÜSTENSPRINT"),
        "desc": ("Eat the dunes: distance pays double this week.", "Friss die Dünen: Strecke zahlt sich diese Woche doppelt aus."),
        "done": ("Every dune conquered - see you next week!", "Jede Düne bezwungen - bis nächste Woche!"),
        "ended": ("The sand has settled. New event soon!", "Der Sand hat sich gelegt. Bald kommt das nächste Event!"),
        "missions": [
            ("distance", 2, 20000, [(2, 1500)], "", "Icons/Missions/mission-first-distance", ("Drive 20 km", "Fahre 20 km")),
            ("pickups", 5, 150, [(1, 15)], "", "Icons/Missions/mission-daily-pickups", ("Grab 150 pickups", "Sammle 150 Extras")),
            ("score", 0, 150000, [(2, 3000)], "chest-small", "Icons/Missions/mission-daily-score", ("Score 150,000 in total", "Erziele insgesamt 150.000 Punkte")),
        ],
    },
    {
        "id": "wreck-week", "level": 1, "character": "Bots/Bot7", "car": "Ravager",
        "colours": ("D7263D", "1B1B1E", "F4F4F4"), "tint": "FFFFFF",
        "name": ("WRECK WEEK", "SCHROTTWOCHE"),
        "desc": ("Every wreck counts toward the prize.", "Jedes Wrack zählt für den Preis."),
        "done": ("The scrapyard is full - well wrecked!", "Der Schrottplatz ist voll - gut gerammt!"),
        "ended": ("Wreck Week is over. Thanks for racing!", "Die Schrottwoche ist vorbei. Danke fürs Mitfahren!"),
        "missions": [
            ("kills", 3, 100, [(2, 1500)], "", "Icons/Missions/mission-daily-kills", ("Wreck 100 cars", "Zerstöre 100 Autos")),
            ("rivals", 11, 5, [(1, 20)], "", "Icons/Missions/mission-daily-rivals", ("Take down 5 rivals", "Schalte 5 Rivalen aus")),
            ("kills2", 3, 250, [(2, 2500)], "chest-small", "Icons/Missions/mission-first-kills", ("Wreck 250 cars", "Zerstöre 250 Autos")),
        ],
    },
    {
        "id": "pickup-fever", "level": 1, "character": "Bots/Bot5", "car": "Interceptor",
        "colours": ("FFC21A", "5A2DA0", "FFFFFF"), "tint": "FFF2A0",
        "name": ("PICKUP FEVER", "EXTRA-FIEBER"),
        "desc": ("Grab everything on the road before it's gone.", "Schnapp dir alles auf der Straße, bevor es weg ist."),
        "done": ("Nothing left to grab - great haul!", "Nichts mehr zu holen - tolle Beute!"),
        "ended": ("The fever has broken. New event soon!", "Das Fieber ist vorbei. Bald kommt das nächste Event!"),
        "missions": [
            ("pickups", 5, 200, [(2, 1500)], "", "Icons/Missions/mission-daily-pickups", ("Grab 200 pickups", "Sammle 200 Extras")),
            ("transform", 12, 5, [(1, 20)], "chest-small", "Icons/Missions/mission-daily-transform", ("Transform 5 times", "Verwandle dich 5-mal")),
        ],
    },
    {
        "id": "rival-hunt", "level": 1, "character": "Bots/Bot9", "car": "Juggernaut",
        "colours": ("38C8FF", "0E2A47", "E8F8FF"), "tint": "B8ECFF",
        "name": ("RIVAL HUNT", "RIVALENJAGD"),
        "desc": ("Your rivals are out there. Hunt them down.", "Deine Rivalen sind da draußen. Jag sie."),
        "done": ("No rival left standing - top hunter!", "Kein Rivale mehr übrig - Spitzenjäger!"),
        "ended": ("The hunt is over. Thanks for racing!", "Die Jagd ist vorbei. Danke fürs Mitfahren!"),
        "missions": [
            ("races", 10, 10, [(2, 1000)], "", "Icons/Missions/mission-first-race", ("Finish 10 races", "Beende 10 Rennen")),
            ("rivals", 11, 8, [(1, 25)], "", "Icons/Missions/mission-daily-rivals", ("Take down 8 rivals", "Schalte 8 Rivalen aus")),
            ("time", 16, 600000, [(2, 3000)], "chest-small", "Icons/Missions/mission-daily-time", ("Race for 10 minutes", "Fahre 10 Minuten lang")),
        ],
    },
    {
        "id": "boss-rush", "level": 3, "character": "Leagues/Boss3", "car": "Juggernaut",
        "colours": ("8A5CFF", "1A0E2E", "FF6AD0"), "tint": "FFC8F0",
        "name": ("BOSS RUSH", "BOSS-ANSTURM"),
        "desc": ("The bosses are back. Bring your best car.", "Die Bosse sind zurück. Bring dein bestes Auto mit."),
        "done": ("Every boss beaten - legendary!", "Jeder Boss besiegt - legendär!"),
        "ended": ("The bosses retreat until next time.", "Die Bosse ziehen sich zurück - bis zum nächsten Mal."),
        "missions": [
            ("boss", 14, 2, [(1, 25)], "", "Icons/Missions/mission-daily-boss", ("Beat 2 bosses", "Besiege 2 Bosse")),
            ("boss2", 14, 5, [(2, 4000), (1, 30)], "chest-big", "Icons/Missions/mission-daily-boss", ("Beat 5 bosses", "Besiege 5 Bosse")),
        ],
    },
]


def ms(instant):
    return int(instant.timestamp() * 1000)


def text(tid, en, de):
    return {"id": tid, "translations": [{"key": EN, "value": en}, {"key": DE, "value": de}]}


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    events, missions, texts = [], [], []
    # The panel's countdowns; {0} takes the time left.
    texts += [text("event-starts-in", "Starts in {0}", "Beginnt in {0}"), text("event-ends-in", "Ends in {0}", "Endet in {0}")]
    for theme in THEMES:
        t = theme["id"]
        texts += [
            text(f"event-{t}-name", *theme["name"]),
            text(f"event-{t}-desc", *theme["desc"]),
            text(f"event-{t}-done", *theme["done"]),
            text(f"event-{t}-ended", *theme["ended"]),
        ]
        for suffix, stat, amount, rewards, chest, icon, names in theme["missions"]:
            mid = f"mission-event-{t}-{suffix}"
            texts.append(text(mid + "-name", *names))
            mission = {
                "id": mid, "Name_id": mid + "-name", "Stat": stat, "Amount": amount,
                "Rewards": [{"type": kind, "amount": value} for kind, value in rewards],
                "Weighting": 1, "MinLevel": 0, "MaxLevel": 0, "NumStars": 1, "Scope": 0,
                "CompleteOnce": False, "MissionCategory": 3, "RewardsScaleWithLevel": False, "Icon": icon,
            }
            if chest:
                mission["ChestReward_id"] = chest
            missions.append(mission)

    start, week = FIRST_START, 0
    while start < COVER_UNTIL:
        theme = THEMES[week % len(THEMES)]
        t, car = theme["id"], theme["car"]
        end = start + WEEK
        c1, c2, c3 = theme["colours"]
        events.append({
            "id": "event-" + start.strftime("%Y-%m-%d"),
            "Name_id": f"event-{t}-name", "Desc_id": f"event-{t}-desc",
            "ShowDateMsecs": ms(start - DAY), "StartDateMsecs": ms(start),
            "EndDateMsecs": ms(end), "HideDateMsecs": ms(end + DAY),
            "EventMissions_id": [f"mission-event-{t}-{m[0]}" for m in theme["missions"]],
            "Image": f"Events/{t}", "Enabled": True, "MinPlayerLevel": theme["level"],
            "CharacterSprite": theme["character"], "CharacterBgSprite": "Events/Backdrop",
            "VehicleSprite": "", "MustGoOnlineToStart": False, "MissionStampSprite": "Events/Stamp",
            "AllMissionsCompleted_id": f"event-{t}-done", "EventEnded_id": f"event-{t}-ended",
            "EventVehicleView": f"Vehicles/Player/{car}", "CarTexture": f"Liveries/{car}/TwoTone1",
            "Colour1": c1, "Colour2": c2, "Colour3": c3,
            "DecalSprite": f"Events/Decals/{t}", "DecalTint": theme["tint"],
        })
        start, week = end, week + 1

    def write(path, value):
        with open(os.path.join(here, "..", path), "w", encoding="utf-8", newline="\n") as f:
            json.dump(value, f, indent=1, ensure_ascii=False)
            f.write("\n")

    write("GameConfig/90-events.json", {"EventDatabase": events, "MissionDatabase": missions})
    write("LangConfig/20-events.json", {"translations": texts})


if __name__ == "__main__":
    main()
