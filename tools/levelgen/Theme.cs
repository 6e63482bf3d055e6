namespace LevelGen;

// Colours of one level's art: floors per tier, then borders, walls, the finish and the decoration.
sealed record Theme(string[] Floors, string Border, string Wall, string Finish, string Pillar, string Accent);
