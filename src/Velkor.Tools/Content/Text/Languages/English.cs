/*
 * Holds the English texts as one constant string of "key = text" lines, grouped under "#"
 * headings. Keys are either text numbers, which the JSON tables refer to, or names such as
 * skin.part0 and p19.title. The class does no parsing: whatever reads Source has to split the
 * lines and deal with the placeholders and escapes.
 */
namespace Velkor.Tools.Content.Text.Languages;

/// <summary>English texts: the game's own voice, and the reference for every translation.</summary>
internal static class English
{
    /// <summary>
    /// In a raw string, \n and \s stay as two characters each, so they reach the reader of the text
    /// unconverted. The closing quotes stand at the left margin, so no indentation is stripped from
    /// the lines. Slots such as {0} must survive any rewording, or the inserted value is lost. Keep
    /// runs of ids unbroken: CommonSettings refers to tips and notices by first and last id, and to
    /// terms and privacy pages as a base plus the page number, while GameTableChecks reports each
    /// id in such a range that is not a required text.
    /// </summary>
    internal const string Source = """
# Shared words
ok = OK
cancel = Cancel
buy = Buy
later = Later
update = Update
quit = Quit
review = Review
signin = Sign In
logout = Log Out
shop = Shop
download = Download
tab.pattern = Part {0}
mytab.pattern = MY {0}
skin.type0 = Basic
skin.type1 = Dragon
skin.type2 = Rainbow
skin.type3 = Snow
skin.part0 = Notes
skin.part1 = Judgement
skin.part2 = Background
skin.part3 = Fever
skin.part4 = Key Effect
skin.name = {0} {1}
skin.set = {0} Set
skin.info = Part of the {0} skin.
skin.setinfo = All five {0} parts at once.

# Settings, ready screen, album
1004 = ID:\s
1006 = Song Info
1007 = Ranking
1008 = Record
1009 = OK
1010 = BPM
1011 = Speed
1012 = Best Score
1013 = Score
1017 = Type a title, artist or level to search
1018 = Show Off
1019 = Settings
1020 = Game
1021 = Account
1022 = Music
1023 = Sound Effects
1024 = ON
1025 = OFF
1026 = Game account: connected
1027 = Game account: sign in
1028 = Social: log out
1029 = Social: sign in
1032 = Quit Game
1033 = Click to Start
1037 = Cancel
1038 = Show Off
1039 = Look at this result! Can you beat it?
1040 = My record on Velkor. Can you beat it?
1041 = Terms and Privacy
1042 = Terms of Service
1043 = Privacy Policy
1044 = I agree to the Terms of Service and the Privacy Policy.
1046 = Pause
1047 = Note Speed
1050 = Take a breath. Resume when you're ready.
1051 = Play Again
1052 = Resume
1053 = Quit
1054 = Your life gauge ran out!
1055 = Next Page
1057 = Win Points
1058 = You lost this battle. Want another try?
1059 = Ranking
1060 = New Battle
1061 = Title
1062 = Artist
1065 = Preview
1066 = Song Info
1067 = 3-key chart unlocked!
1068 = 4-key chart unlocked!
1069 = Rematch in\s
1070 = 5-key chart unlocked!
1071 = Max Combo
1073 = Level
1075 = Top 5
1076 = Recent Records
1077 = Quit Velkor
1078 = Do you want to quit the game?
1079 = Cancel
1080 = Quit
1081 = More Games
1082 = Graphic Quality
1083 = Low
1084 = Medium
1085 = High
1090 = Effects
1091 = Screen Rotation
1093 = ON
1094 = OFF
1095 = Language
1098 = Battle
1099 = Easy
1100 = Normal
1101 = Hard
1201 = Terms of Service
1202 = Privacy Policy
8001 = 3 Keys
8002 = 4 Keys
8003 = 5 Keys
8004 = Easy
8005 = Normal
8006 = Hard
8007 = Lv.
8008 = -
8013 = 3 Keys
8014 = 4 Keys
8015 = 5 Keys
8016 = EASY
8017 = NORMAL
8018 = HARD
8019 = Lv.
8802 = Random Pick

# Album tutorial (steps 0, 1, 2 and 6 are shown)
9101 = Welcome to Velkor! Let's take a quick look around.
9102 = Turn the disc to browse songs, then click a song to open it.
9103 = Choose the number of keys and the difficulty here.
9104 = Search songs by title, artist or level.
9105 = Songs you add are gathered on the My Songs disc.
9106 = Battle other players from here.
9107 = That's it! Pick a song and start playing.
9109 = Visit the Skin Shop

# Item tutorial: every "." becomes a line break
9119 = Items help you through a tough song.Switch them on before you start
9120 = Life item.Your life gauge stays full for the whole play
9121 = Perfect item.The best judgement window gets wider.Items last for one play only

# Loading tips
9201 = Press the lane keys in time as the notes reach the judgement line.
9202 = Hold the key for the whole length of a long note.
9203 = A higher speed spreads the notes apart. Pick the speed that reads best for you.
9204 = Fever rises with every good hit. A miss empties it, so keep your combo alive!
9205 = Every 50 notes in a row add a combo bonus.
9206 = Misses drain the life gauge. When it runs out, the play ends.
9207 = A clean play with no misses earns the full combo and fever bonus.
9208 = If the notes feel early or late, adjust the sync in Settings.
9209 = The life item keeps your life gauge full for one play.
9210 = The perfect item widens the best judgement window for one play.
9211 = Add the songs you love to My Songs from the ready screen.
9212 = Skins change the look of notes, judgements, background, fever and key effects.
9213 = Win battles to climb from Bronze to Gold Star.
9214 = New to rhythm games? Start with 3 keys, then move up to 4 and 5.
9215 = Press Esc to pause during a play.

# Album notice line
9301 = Welcome to Velkor! Pick a disc and find your rhythm.
9302 = New skins are waiting in the shop: Dragon, Rainbow and Snow.
9303 = Battle players around the world and climb the tiers.
9304 = Watch a sponsor video in the shop for free diamonds.
9305 = Aim for the STAR grade: a clean play with almost every note on the beat.
9306 = See the help pages in Settings for controls and tips.
9307 = Your best scores are saved and ranked on the leaderboards.
9308 = Thank you for playing Velkor!

# Terms of service, pages 1-6
9401 = Article 1 (Purpose)\nThese terms set out the conditions for using Velkor and the rights and duties of players and the operator.
9402 = Article 2 (Accounts)\nYou may play as a guest or sign in with a game account. Keep your sign-in details to yourself; you are responsible for what is done with your account.
9403 = Article 3 (Diamonds and items)\nDiamonds, skins, discs and items are licences to use game content. They have no cash value and cannot be traded outside the game.
9404 = Article 4 (Fair play)\nDo not cheat, use automation, exploit bugs or harass other players in battles. Accounts that break these rules may be suspended.
9405 = Article 5 (Changes to the service)\nWe may update, change or end parts of the service. Important changes are announced in the game before they take effect.
9406 = Article 6 (Liability and contact)\nThe game is provided as it is, within the limits of the law. Questions about these terms can be sent through the support page in Settings.

# Privacy policy, pages 1-14
9501 = 1. What we collect\nYour player ID, nickname, language, game records (scores, grades, play counts) and settings.
9502 = 2. Why we collect it\nTo save your progress, show rankings and leaderboards, match battles and improve the game.
9503 = 3. Data on your computer\nYour profile, settings and downloaded songs are kept on your computer. Deleting the game data removes them.
9504 = 4. Online records\nBest scores with your nickname, play counts and your My Songs list are stored on our server.
9505 = 5. Battles\nDuring a battle your nickname, flag, tier, win points and score are sent to your opponent.
9506 = 6. Sponsor videos\nWhen you watch a sponsor video for free diamonds, we only record that a video was watched.
9507 = 7. Analytics\nWe record anonymous events, such as screens opened and songs played, to learn what to improve.
9508 = 8. Sharing\nWe do not sell your data. We share it only when the law requires it.
9509 = 9. Retention\nOnline records are kept while your account is active and deleted within 30 days of a deletion request.
9510 = 10. Your rights\nYou may ask to see, correct or delete your data at any time.
9511 = 11. Children\nPlayers below the age of digital consent in their country should play with a parent's permission.
9512 = 12. Security\nData is sent over protected connections and stored with restricted access.
9513 = 13. Changes\nIf this policy changes, the new version is shown in the game before it applies.
9514 = 14. Contact\nFor privacy questions, use the support page in Settings.

# Help pages (two lines each)
9601 = Controls
9602 = Press the lane keys, or click the lanes, when notes reach the judgement line. Hold the key for long notes.
9611 = Judgements
9612 = RYX is a perfect hit and GREATE a close one. A MISS costs life and breaks your combo.
9621 = Fever and Score
9622 = Good hits fill the fever gauge in four levels for extra points, and every 50 combo adds a bonus.
9631 = Sync and Speed
9632 = If the notes feel off the beat, move the sync slider. Change the note speed on the ready screen.

# VIP pages
9701 = VIP Level 1
9702 = VIP Level 2
9703 = VIP Level 3
9704 = VIP Level 4
9705 = VIP Level 5
9706 = VIP Level 6
9707 = VIP Level 7
9711 = 100 diamonds spent in total\nA bronze VIP badge next to your nickname.
9712 = 300 diamonds spent in total\nA silver VIP badge.
9713 = 600 diamonds spent in total\nA gold VIP badge.
9714 = 1,000 diamonds spent in total\nA platinum VIP badge.
9715 = 2,000 diamonds spent in total\nA sparkling diamond VIP badge.
9716 = 3,500 diamonds spent in total\nYour nickname shines in gold on the leaderboards.
9717 = 5,000 diamonds spent in total\nEvery badge, plus a special name card in battles.
9801 = LIFE
9802 = Lanes: {0} · or click the lane buttons
9803 = Press any key to start
9804 = PLAY
9805 = ←/→ song · 3/4/5 keys · ↑/↓ difficulty · Enter play · Esc quit
9806 = No songs installed

# Shop items
7001 = Life Item
7101 = Your life gauge stays full for one play.
7002 = Perfect Item
7102 = Widens the best judgement window for one play.
7011 = 5 Discs
7111 = Discs to enter battles.
7012 = 15 Discs
7112 = Bonus: 2 extra discs!
7013 = 40 Discs
7113 = Bonus: 6 extra discs!

# Popups
p1.title = Sign-In Failed
p1.content = We couldn't sign you in to your social account. Please try again later.
p2.title = Offline
p2.content = The server can't be reached. You can keep playing offline.
p12.title = Sign In
p12.content = Please sign in to continue.
p19.title = Purchase
p19.content = Buy this for {0} diamonds?
p20.title = Graphics
p20.content = If the game stutters, lower the graphic quality in Settings.
p24.title = Battle
p24.content = Waiting for your opponent to get ready.
p65.title = Loading Stopped
p65.content = The song could not be loaded.\nReturning to the album.
p67.title = Not Enough Diamonds
p67.content = You don't have enough diamonds. Go to the shop?
p68.title = Title Screen
p68.content = Go back to the title screen?
p69.title = Offline
p69.content = This needs an online connection.\nGo back to the title screen to sign in?
p70.title = 3 Keys
p70.content = 3-key songs have a single difficulty.
p71.title = No Chart
p71.content = This song has no chart for the selected number of keys.
p73.title = Preview
p73.content = Download and play the preview of this song?
p77.title = Offline
p77.content = Songs can only be bought while online.
p79.title = Quit
p79.content = Do you want to quit Velkor?
p80.title = Enjoying Velkor?
p80.content = Would you leave us a review? It really helps!
p81.title = Log Out
p81.content = Log out and return to the title screen?
p82.title = Coupon
p82.content = There are no coupons to redeem right now.
p85.title = Battle
p85.content = You need a nickname to battle.\nSign in with your game account first.
p86.title = Log Out
p86.content = Log out of your social account?
p88.title = Signed In
p88.content = You are now signed in to your social account.
p90.title = Language
p90.content = Change the language?\nThe screens will be rebuilt.
p91.title = No Record
p91.content = Play this chart first to have a record to show off.
p94.title = Update Available
p94.content = A new version of Velkor is available. Update now?
p96.title = No Video
p96.content = There is no sponsor video to watch right now. Please try again later.
p101.title = My Songs
p101.content = Add this song to My Songs?
p102.title = My Songs
p102.content = Remove this song from My Songs?
p103.title = My Songs
p103.content = My Songs is full (96 songs).\nRemove a song first.
p10101.title = Notice
p10101.content = {0}
p10108.title = Notice
p10108.content = {0}
p10201.title = Records Reset
p10201.content = Your saved records could not be read.\nThey were kept as {0} and a new profile was started.
p10202.title = Settings Reset
p10202.content = Your settings could not be read.\nThey were kept as {0} and the defaults are used.
p10203.title = Not Saved
p10203.content = Your progress could not be saved (the disk may be full or read-only).\nIt is kept and will be saved again next time.
""";
}
