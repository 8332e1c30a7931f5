/*
 * Holds the fixed list of songs and derives each one's album tab from its position in that list.
 * An entry carries both table text and composing parameters, so a single edit can affect the table
 * row, the music and the chart. MusicValidator finds an entry by its file name and composes it
 * again to check the chart on disk. An edit that moves the score's onsets can therefore make an
 * existing chart fail until it is generated again.
 */
namespace Velkor.Tools.Content.Music;

/// <summary>The shipped songs, in music-table order. Titles and artists are our own inventions.</summary>
public static class SongCatalog
{
    /// <summary>Songs per album tab of disc 2.</summary>
    public const int SongsPerTab = 6;

    /// <summary>
    /// Position matters: with six songs per tab, indexes 0 to 5 give "2_1", index 23 gives "2_4"
    /// and the last, 29, gives "2_5". Inserting or removing an entry shifts the later songs and can
    /// move some to another tab, while appending leaves them in place. The validator accepts tabs
    /// up to 2_8, which leaves room for 48 songs, and asks for at least 24 rows. Titles and file
    /// names must be unique, and a title may not contain a slash.
    /// </summary>
    public static IReadOnlyList<SongDefinition> All { get; } =
    [
        new("Neon Harbor", "네온 항구", "neon_harbor", "Lumen Drift", 124, 9, true, MusicStyle.House, 100, 101, false, 0.55),
        new("Paper Comets", "종이 혜성", "paper_comets", "Kite Parade", 112, 0, false, MusicStyle.Synthpop, 95, 102, false, 0.12),
        new("Iron Orchard", "강철 과수원", "iron_orchard", "The Rust Lanterns", 150, 4, true, MusicStyle.Rock, 105, 103, false, 0.02),
        new("Glass Circuit", "유리 회로", "glass_circuit", "Volt Juniper", 174, 5, true, MusicStyle.DrumAndBass, 110, 104, true, 0.50),
        new("Skyward Engine", "하늘로 가는 엔진", "skyward_engine", "Aurel Sky", 138, 2, true, MusicStyle.Trance, 120, 105, true, 0.62),
        new("Velvet Switch", "벨벳 스위치", "velvet_switch", "Mona Groove", 108, 7, false, MusicStyle.Funk, 90, 106, false, 0.85),
        new("Midnight Ferry", "한밤의 페리", "midnight_ferry", "Lowtide", 90, 3, false, MusicStyle.LoFi, 80, 107, false, 0.68),
        new("Pixel Monsoon", "픽셀 몬순", "pixel_monsoon", "8bit Heron", 160, 9, false, MusicStyle.Chiptune, 95, 108, false, 0.33),
        new("Cobalt Runner", "코발트 러너", "cobalt_runner", "Hexa Lane", 128, 11, true, MusicStyle.Electro, 100, 109, false, 0.60),
        new("Heavy Lanterns", "무거운 등불", "heavy_lanterns", "Grey Atlas", 140, 1, true, MusicStyle.HalfTime, 100, 110, false, 0.08),
        new("Sunday Satellite", "일요일의 위성", "sunday_satellite", "Kite Parade", 118, 5, false, MusicStyle.Synthpop, 90, 111, false, 0.15),
        new("Crimson Tide Pool", "진홍빛 조수 웅덩이", "crimson_tide_pool", "The Rust Lanterns", 165, 9, true, MusicStyle.Rock, 110, 112, false, 0.97),
        new("Starlit Relay", "별빛 릴레이", "starlit_relay", "Aurel Sky", 142, 7, true, MusicStyle.Trance, 125, 113, false, 0.72),
        new("Bright Static", "밝은 잡음", "bright_static", "Volt Juniper", 180, 2, true, MusicStyle.DrumAndBass, 115, 114, false, 0.45),
        new("Tangerine Drive", "귤빛 드라이브", "tangerine_drive", "Mona Groove", 104, 10, false, MusicStyle.Funk, 85, 115, false, 0.07),
        new("Marble Arcade", "대리석 오락실", "marble_arcade", "8bit Heron", 150, 0, false, MusicStyle.Chiptune, 90, 116, false, 0.78),
        new("Rain on Tin", "양철 위의 비", "rain_on_tin", "Lowtide", 94, 9, true, MusicStyle.LoFi, 75, 117, false, 0.57),
        new("Ultraviolet Steps", "자외선 스텝", "ultraviolet_steps", "Lumen Drift", 126, 6, true, MusicStyle.House, 105, 118, false, 0.80),
        new("Quartz Heartbeat", "석영 심장박동", "quartz_heartbeat", "Hexa Lane", 132, 4, true, MusicStyle.Electro, 100, 119, false, 0.90),
        new("Gravity Bloom", "중력의 꽃", "gravity_bloom", "Grey Atlas", 146, 5, true, MusicStyle.HalfTime, 95, 120, false, 0.30),
        new("Last Train Signal", "막차 신호", "last_train_signal", "Nori Station", 170, 7, true, MusicStyle.DrumAndBass, 120, 121, false, 0.05),
        new("Hyperlane 200", "하이퍼레인 200", "hyperlane_200", "Volt Juniper", 200, 9, true, MusicStyle.Electro, 130, 122, true, 0.52),
        new("Copper Kites", "구리 연", "copper_kites", "Kite Parade", 122, 2, false, MusicStyle.Synthpop, 100, 123, false, 0.09),
        new("Thunder Garden", "천둥 정원", "thunder_garden", "The Rust Lanterns", 156, 2, true, MusicStyle.Rock, 105, 124, false, 0.70, 20),
        new("Aurora Checkpoint", "오로라 체크포인트", "aurora_checkpoint", "Aurel Sky", 136, 9, true, MusicStyle.Trance, 130, 125, true, 0.40),
        new("Lemon Parade", "레몬 퍼레이드", "lemon_parade", "Mona Groove", 112, 4, false, MusicStyle.Funk, 90, 126, false, 0.16, 20),
        new("Slow Orbit", "느린 궤도", "slow_orbit", "Nori Station", 98, 7, false, MusicStyle.LoFi, 80, 127, false, 0.65, 25),
        new("Moonlit Dash", "달빛 질주", "moonlit_dash", "8bit Heron", 186, 4, true, MusicStyle.Chiptune, 100, 128, false, 0.75, 30),
        new("Silver Pulse", "은빛 맥박", "silver_pulse", "Lumen Drift", 130, 0, true, MusicStyle.House, 110, 129, false, 0.58, 30),
        new("Zero Gravity Club", "무중력 클럽", "zero_gravity_club", "Hexa Lane", 192, 1, true, MusicStyle.Electro, 115, 130, false, 0.88, 40),
    ];

    /// <summary>"2_b": every song on disc 2, six per tab in table order, tabs from 1.</summary>
    public static string DiskTapOf(int index) => $"2_{index / SongsPerTab + 1}";
}
