namespace OrbitLeap.ReplayRecorder;

/// <summary>
/// One golden recording: where it starts, the flights it makes, and how it ends. A level's route
/// names its planets and lights; the drags that fly it are searched afresh at every recording.
/// </summary>
public sealed record Route(string File, string Headline, string Scene, bool Continued, Hop[] Hops, bool FromMenu = false, string? EndsIn = null)
{
    /// <summary>Every recording the tests replay.</summary>
    public static readonly Route[] All =
    [
        new("first-level.txt",
            "The first level played on a new installation: Start in the menu, the introduction, all four\nlights, the exit, its question accepted; it ends in Level2.",
            "Menu", Continued: false,
            [
                Hop.To("Meadow", "Light0"), Hop.To("Giant"), Hop.To("Beacon", "Light1"), Hop.To("Stone"),
                Hop.To("Mossy", "Light2"), Hop.To("Haven", "Light3"), Hop.IntoExit(),
            ],
            FromMenu: true, EndsIn: "Level2"),
        new("first-level-deaths.txt",
            "The first level, dying once to each of its dangers: the boundary, the cold Frost, the soft Marsh,\nthe hot Ember, the sun and the lethal Thorn; the guide brings the character back to its checkpoint each time.",
            "EarthSolarSystem", Continued: true,
            [
                Hop.OutOfBounds("Start"), Hop.StayOn("Frost", "Start"),
                Hop.To("Meadow"), Hop.To("Giant"), Hop.To("Beacon"), Hop.StayOn("Marsh", "Beacon"),
                Hop.StayOn("Ember", "Beacon"), Hop.To("Ember"), Hop.DieOn("Sun", "Beacon"),
                Hop.To("Stone"), Hop.DieOn("Thorn", "Beacon"),
            ]),
        new("second-level.txt",
            "Level2 played through in a continued game: all five lights, the exit, its question accepted;\nit ends in Level3.",
            "Level2", Continued: true,
            [
                Hop.To("Ember", "Light0"), Hop.To("Frost"), Hop.To("Ford", "Light1"), Hop.To("Marsh"),
                Hop.To("Wanderer", "Light2"), Hop.To("Harbor"), Hop.To("Colossus", "Light3"), Hop.To("Cinder"),
                Hop.To("Quag", "Light4"), Hop.IntoExit(),
            ],
            EndsIn: "Level3"),
        new("second-level-deaths.txt",
            "Level2, dying once to each of its dangers: heat on Ember, cold on Frost, the sinking Marsh and\nthe boundary; each time the guide brings the character back to its checkpoint.",
            "Level2", Continued: true,
            [
                Hop.StayOn("Ember", "Home"), Hop.To("Ember"), Hop.StayOn("Frost", "Home"),
                Hop.To("Ember"), Hop.To("Frost"), Hop.To("Ford"), Hop.StayOn("Marsh", "Ford"),
                Hop.To("Marsh"), Hop.To("Wanderer"), Hop.To("Harbor"), Hop.OutOfBounds("Harbor"),
            ]),
        new("third-level.txt",
            "Level3 played through in a continued game: all five lights, the exit, its closing text accepted;\nit ends in the level selection.",
            "Level3", Continued: true,
            [
                Hop.To("Rock", "Light0"), Hop.To("Refuge"), Hop.To("Ledge", "Light1"), Hop.To("Outpost"),
                Hop.To("Shoal", "Light2"), Hop.To("Bastion"), Hop.To("Forge", "Light3"), Hop.To("Silt", "Light4"),
                Hop.IntoExit(),
            ],
            EndsIn: "LevelSelection"),
        new("third-level-deaths.txt",
            "Level3, dying once to each of its dangers: the lethal Thorn, the black hole Maw, the boundary, the rocks\nthat fall on Shoal, heat on Forge and the sinking Silt; each time the guide brings the character back to\nits checkpoint.",
            "Level3", Continued: true,
            [
                Hop.DieOn("Thorn", "Home"), Hop.To("Rock"), Hop.To("Refuge"), Hop.DieOn("Maw", "Refuge"),
                Hop.To("Ledge"), Hop.To("Outpost"), Hop.OutOfBounds("Outpost"), Hop.StayOn("Shoal", "Outpost"),
                Hop.To("Shoal"), Hop.To("Bastion"), Hop.StayOn("Forge", "Bastion"), Hop.To("Forge"), Hop.StayOn("Silt", "Bastion"),
            ]),
    ];
}
