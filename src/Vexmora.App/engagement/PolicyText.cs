namespace Vexmora.App;

/// <summary>
/// The privacy policy, in English whatever the system language: seven fixed pieces around the app's
/// name, which stands in four places. Headings are bold on their own line; paragraphs are parted by
/// runs of line breaks. The spaces around each name belong to the pieces.
/// </summary>
public static class PolicyText
{
    public const string Piece1 = "We have developed the ";

    public const string Piece2 =
        " as a free app. It costs nothing to download or to use, and it is meant for any player of the block game's " +
        "Bedrock edition who wants its three add-ons, its bonus world and its nine skins on a computer.\n\n\n" +
        "This page tells visitors how we collect, use and disclose personal information when they use the app, " +
        "and what they can do about it.\n\n\n" +
        "By using the app you agree to the transfer of personal data to the services and software development kits " +
        "built into it, and to its access to files on your device: it copies the add-ons and the world it ships into " +
        "its own storage, hands them to the game and saves skins into your pictures. We use this data only to provide " +
        "the app and to make it better.\n\n\n" +
        "The terms used in this Privacy Policy have the same meaning as our terms available on the ";

    public const string Piece3 =
        ", unless otherwise specified in this Privacy Policy.\n\n\n" +
        "<b>Collection and use of information</b>\n\n" +
        "To run the app and keep it free we use the services of other companies, and these services may collect " +
        "information that can identify you. The app itself needs no account and asks for no name, e-mail address or " +
        "telephone number. On the desktop its ads are house ads that show only the app's own catalogue; where the app " +
        "runs with the outside advertising and analytics services, they collect what is described below, under their " +
        "own policies.\n\n" +
        "Links to the privacy policy of the third party service providers used by the application:\n";

    public const string Piece4 =
        "<b>Data</b>\n\n" +
        "When an error occurs, the app sends data about it to an app-analytics service so that we can find and mend " +
        "the fault. This data may include your device's Internet Protocol (IP) address and name, the version of its " +
        "operating system, the configuration of the app at the time, and the time and date of your use of the app.\n\n\n" +
        "<b>Data is collected and transmitted automatically</b>\n\n" +
        "Advertising identifiers are optional. On a phone you can reset the advertising identifier, or ask apps not to " +
        "use it, in the Android settings, and features of the main advertising service's kit can stop it from being " +
        "transmitted at all. The house ads of the desktop use no advertising identifier.\n\n\n" +
        "<b>Data processing</b>\n\n" +
        "The main advertising service collects and processes data to show ads, to measure and analyse how they " +
        "perform, and to prevent fraud and abuse.\n\n\n" +
        "<b>Location.</b>\n\n" +
        "The app never asks for your precise location. The services built into it may work out an approximate " +
        "location, by country or region only, from your IP address.\n\n\n" +
        "<b>Personal and sensitive user data.</b>\n\n" +
        "Application ";

    public const string Piece5 =
        " securely handles everything its users entrust to it: their personal data and its transmission are protected " +
        "by modern cryptography. To access the data itself, the ";

    public const string Piece6 =
        " application requests access to this data from users, and it uses the data only for what it was granted " +
        "for.\n\n\n" +
        "<b>Files and Documents.</b>\n\n" +
        "The app reads the add-ons, the world and the skins it ships with, writes exact copies of them into its own " +
        "private storage and hands a copy to the game when you install it. When you save a skin, it writes the picture " +
        "into an album in your pictures folder. It reads none of your other files or documents.\n\n\n" +
        "<b>In-app activity history.</b>\n\n" +
        "The app keeps no history of what you do in it beyond a log on your own device, which stays there and helps " +
        "when something goes wrong. An advertising service may record which of its ads were shown and tapped.\n\n\n" +
        "<b>App information and usage data.</b>\n\n" +
        "Information on how the app performs, such as crash reports and diagnostic data, may be collected to keep it " +
        "stable.\n\n\n" +
        "<b>Device IDs.</b>\n\n" +
        "Identifiers of your device and its advertising identifier may be used by the services built into the app, as " +
        "described above; you can reset or limit them in your system's settings.\n\n\n" +
        "<b>Service providers</b>\n\n" +
        "We may employ third-party companies and individuals for these reasons:\n" +
        "● to make our service easier to reach;\n" +
        "● to provide the service on our behalf;\n" +
        "● to perform service-related work;\n" +
        "● to help us understand how our service is used.\n\n" +
        "These third parties may have access to your personal information, but only to carry out the tasks we give " +
        "them. They are obliged not to disclose it or use it for any other purpose.\n\n\n" +
        "<b>Children's privacy</b>\n\n" +
        "The app is not addressed to anyone under the age of 13, and we do not knowingly collect personal information " +
        "from children under 13. If we learn that a child under 13 has given us personal information, we delete it at " +
        "once. If you are a parent or guardian and know that your child has given us personal information, please " +
        "contact us so that we can act.\n\n\n" +
        "<b>Security</b>\n\n" +
        "We value your trust in giving us your personal information and use commercially acceptable means to protect " +
        "it. Still, no way of sending data over the Internet and no electronic storage is completely secure, and we " +
        "cannot guarantee its absolute security.\n\n\n" +
        "<b>Links to other sites</b>\n\n" +
        "The app contains links to other sites. A link takes you to a site that we do not run, so we strongly advise " +
        "you to read the privacy policy of every site you visit. We have no control over, and take no responsibility " +
        "for, the content, privacy policies or practices of outside sites and services.\n\n\n" +
        "This app is an unofficial companion for the block game's Bedrock edition. It is not an official product of " +
        "the game and is neither approved by nor associated with the game's makers; the game's name, brand and assets " +
        "belong to their owners";

    public const string Piece7 =
        "All modifications for applications and games that this app offers are free, made for the game's Bedrock " +
        "edition and meant to be played there. If you made an add-on, a world or a skin found here and want it taken " +
        "down, write to us and we will remove it at your request.\n\n\n" +
        "<b>Changes to this Privacy Policy</b>\n\n" +
        "We may update our Privacy Policy from time to time, so please look at this page now and then. We post every " +
        "change on this page, and it takes effect as soon as it is posted.";

    /// <summary>The first label's text: the opening, the collection section and the lead-in to the links.</summary>
    public static string First(string appName) => Piece1 + appName + Piece2 + appName + Piece3;

    /// <summary>The second label's text: the data sections down to the game's name.</summary>
    public static string Second(string appName) => Piece4 + appName + Piece5 + appName + Piece6;

    /// <summary>The third label's text, the same whatever the catalogue holds.</summary>
    public const string Third = Piece7;
}
