/*
 * Holds the heading and the body of the privacy notice as compile-time constants, with no logic of
 * its own. The body makes statements about what the game stores and requests, so a change to saved
 * preferences, logs, network requests or ads has to be checked against its wording.
 */
namespace Ridgeline.Game.Menus;

/// <summary>The privacy notice shown in the game.</summary>
public static class PrivacyText
{
    public const string Title = "Privacy";

    /// <summary>
    /// A raw string literal: line breaks between the quote lines are part of the text, while those
    /// next to the quotes are not. Each paragraph stays on one long line because ScrollingText.Wrap
    /// treats every line break as a paragraph end; splitting one by hand would leave short lines on
    /// screen. The "extra mission screens" are the StandaloneLevelScreen variants, which save their
    /// open counts under their ProgressKey.
    /// </summary>
    public const string Body =
"""
Ridgeline is a single-player game. You play it on your own computer, and it does not ask for an account, a name, an e-mail address or any other personal details.

What the game keeps on your computer
The game keeps a small preference file in your user folder. It holds your progress (the level you resume at, the highest level you have unlocked and the levels opened on the extra mission screens), whether you have already seen the instructions, your answers to the rating question and to the advertising question, and your settings: look sensitivity, volumes, display options, the bullet camera switch and your key bindings. A log file of the last run is kept next to it to help us find faults. None of this leaves your computer. You can delete these files at any time; the game then starts as if newly installed.

The optional configuration fetch
When a network is available, the game asks the maker's configuration server once at start-up for a small settings document. It tells the game which advertising slots to use and whether a newer game is available. The request is an ordinary web request: like every web request, it reveals your computer's network address to the server, which keeps it only in short-lived access logs. The request carries no progress, settings or personal details. When there is no network, the game uses the copy it ships with and works in full.

Cross-promotion pictures
The game may download small pictures of the maker's other games and keep them in its cache folder so they are not fetched again.

Advertising
The game shows advertising placeholders at some moments, such as between levels. You are asked once whether ads may be personalised; your answer is stored only on your computer. The game sends no personal data to advertisers, and no tracking or analytics data leaves your computer.

Links
The rate, more games and privacy buttons open pages in your web browser; what those sites collect is governed by their own policies.

Children
The game does not knowingly collect information from anyone, children included.

Changes and contact
If this notice changes, the new text ships with an update of the game. Questions about privacy can be sent through the maker's page that the privacy button opens.
""";
}
