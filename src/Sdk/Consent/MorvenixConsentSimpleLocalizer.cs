/*
 * Swaps the English text of a label for a translation kept in a table in the code. On enabling,
 * the component asks Translate for its message in the system language and writes the result to the
 * text graphic on its own node. Translate finds the language's array by name and uses the numeric
 * value of the MessageCode as the index, so the enum and the arrays have to change together.
 * ConsentTemplates adds one of these to each label that has a message code; a label without a code
 * keeps the text it was given.
 */
using System.Globalization;
using Engine.App;
using Engine.Scenes;
using Engine.UI.Text;

namespace Sdk.Consent;

/// <summary>
/// Replaces a text of the consent templates by its translation for the system language, each time it is enabled.
/// Languages without a translation (English among them) keep the template's own text.
/// </summary>
public sealed class MorvenixConsentSimpleLocalizer : Component
{
    /// <summary>
    /// The same colour tag that ConsentTemplates writes around its English link texts, so a new
    /// link colour has to be set in both places. The translations carry the tags themselves because
    /// a translation replaces the whole label text, markup included. In the CheckOut sentence they
    /// wrap only the words for the policy, in the two link captions the whole text.
    /// </summary>
    private const string Link = "<color=#3284FF>";
    private const string End = "</color>";

    /// <summary>
    /// Its number is the index into a language's array: Allow is 3, so German gives the fourth
    /// entry, "Erlauben". A new message therefore goes at the end of the enum and of each array;
    /// put in the middle of only one of them, it would shift the later texts onto the wrong labels.
    /// A number beyond an array's end yields no translation. Left unset, it means ConsentNotice,
    /// which is 0. It is read on enabling, so a later change shows only at the next one.
    /// </summary>
    public MessageCode id;

    /// <summary>
    /// Applies to translations only: when none is found, the label's text keeps its casing.
    /// ConsentTemplates leaves this false.
    /// </summary>
    public bool Uppercase;

    // By the English name of the language; each set in the order of MessageCode.
    private static readonly Dictionary<string, string[]> localizations = new(StringComparer.Ordinal)
    {
        ["Russian"] =
        [
            "Использование данных",
            "Если Вы согласны получать персонализированную рекламу, то разрешите нашим партнерам получать данные о вашем устройстве.",
            $"Ознакомьтесь с {Link}политикой конфиденциальности{End}, чтобы узнать о том, какие данные мы собираем.",
            "Разрешить", "Запретить", "Нажмите, чтобы запретить", $"{Link}Политика конфиденциальности{End}",
            "Пожалуйста, ознакомьтесь и примите", "Принять", $"{Link}Условия использования{End}",
        ],
        ["French"] =
        [
            "Utilisation des données",
            "Si vous acceptez de recevoir des publicités personnalisées, autorisez nos partenaires à recevoir des données sur votre appareil.",
            $"Consultez notre {Link}politique de confidentialité{End} pour savoir quelles données nous collectons.",
            "Autoriser", "Refuser", "Appuyez pour refuser", $"{Link}Politique de confidentialité{End}",
            "Veuillez lire et accepter", "Accepter", $"{Link}Conditions d'utilisation{End}",
        ],
        ["Polish"] =
        [
            "Wykorzystanie danych",
            "Jeśli chcesz otrzymywać spersonalizowane reklamy, pozwól naszym partnerom otrzymywać dane o Twoim urządzeniu.",
            $"Zapoznaj się z {Link}polityką prywatności{End}, aby dowiedzieć się, jakie dane zbieramy.",
            "Zezwól", "Odmów", "Dotknij, aby odmówić", $"{Link}Polityka prywatności{End}",
            "Przeczytaj i zaakceptuj", "Akceptuję", $"{Link}Warunki korzystania{End}",
        ],
        ["German"] =
        [
            "Datennutzung",
            "Wenn Sie personalisierte Werbung erhalten möchten, erlauben Sie unseren Partnern, Daten über Ihr Gerät zu erhalten.",
            $"Lesen Sie unsere {Link}Datenschutzerklärung{End}, um zu erfahren, welche Daten wir erheben.",
            "Erlauben", "Ablehnen", "Zum Ablehnen tippen", $"{Link}Datenschutzerklärung{End}",
            "Bitte lesen und akzeptieren", "Akzeptieren", $"{Link}Nutzungsbedingungen{End}",
        ],
        ["Spanish"] =
        [
            "Uso de datos",
            "Si quieres recibir anuncios personalizados, permite que nuestros socios reciban datos sobre tu dispositivo.",
            $"Consulta nuestra {Link}política de privacidad{End} para saber qué datos recopilamos.",
            "Permitir", "Rechazar", "Toca para rechazar", $"{Link}Política de privacidad{End}",
            "Lee y acepta, por favor", "Aceptar", $"{Link}Condiciones de uso{End}",
        ],
        ["Italian"] =
        [
            "Utilizzo dei dati",
            "Se vuoi ricevere annunci personalizzati, consenti ai nostri partner di ricevere dati sul tuo dispositivo.",
            $"Leggi la nostra {Link}informativa sulla privacy{End} per sapere quali dati raccogliamo.",
            "Consenti", "Rifiuta", "Tocca per rifiutare", $"{Link}Informativa sulla privacy{End}",
            "Leggi e accetta", "Accetto", $"{Link}Termini di utilizzo{End}",
        ],
        ["Portuguese"] =
        [
            "Uso de dados",
            "Se quiser receber anúncios personalizados, permita que os nossos parceiros recebam dados sobre o seu dispositivo.",
            $"Consulte a nossa {Link}política de privacidade{End} para saber que dados recolhemos.",
            "Permitir", "Recusar", "Toque para recusar", $"{Link}Política de privacidade{End}",
            "Leia e aceite", "Aceitar", $"{Link}Termos de utilização{End}",
        ],
        ["Romanian"] =
        [
            "Utilizarea datelor",
            "Dacă doriți să primiți reclame personalizate, permiteți partenerilor noștri să primească date despre dispozitivul dvs.",
            $"Citiți {Link}politica de confidențialitate{End} pentru a afla ce date colectăm.",
            "Permite", "Refuză", "Atingeți pentru a refuza", $"{Link}Politica de confidențialitate{End}",
            "Vă rugăm să citiți și să acceptați", "Accept", $"{Link}Termeni de utilizare{End}",
        ],
        ["Hungarian"] =
        [
            "Adatkezelés",
            "Ha személyre szabott hirdetéseket szeretne kapni, engedélyezze partnereinknek, hogy adatokat kapjanak az eszközéről.",
            $"Olvassa el {Link}adatvédelmi szabályzatunkat{End}, hogy megtudja, milyen adatokat gyűjtünk.",
            "Engedélyezés", "Elutasítás", "Koppintson az elutasításhoz", $"{Link}Adatvédelmi szabályzat{End}",
            "Kérjük, olvassa el és fogadja el", "Elfogadom", $"{Link}Felhasználási feltételek{End}",
        ],
        ["Czech"] =
        [
            "Používání údajů",
            "Pokud chcete dostávat personalizované reklamy, povolte našim partnerům získávat údaje o vašem zařízení.",
            $"Přečtěte si naše {Link}zásady ochrany osobních údajů{End} a zjistěte, jaké údaje shromažďujeme.",
            "Povolit", "Zakázat", "Klepnutím zakážete", $"{Link}Zásady ochrany osobních údajů{End}",
            "Přečtěte si a přijměte", "Přijmout", $"{Link}Podmínky používání{End}",
        ],
        ["Dutch"] =
        [
            "Gebruik van gegevens",
            "Als je gepersonaliseerde advertenties wilt ontvangen, sta onze partners dan toe gegevens over je apparaat te ontvangen.",
            $"Lees ons {Link}privacybeleid{End} om te zien welke gegevens we verzamelen.",
            "Toestaan", "Weigeren", "Tik om te weigeren", $"{Link}Privacybeleid{End}",
            "Lees en accepteer", "Accepteren", $"{Link}Gebruiksvoorwaarden{End}",
        ],
        ["Danish"] =
        [
            "Brug af data",
            "Hvis du vil modtage personlige annoncer, så tillad vores partnere at modtage data om din enhed.",
            $"Læs vores {Link}privatlivspolitik{End} for at se, hvilke data vi indsamler.",
            "Tillad", "Afvis", "Tryk for at afvise", $"{Link}Privatlivspolitik{End}",
            "Læs og accepter venligst", "Accepter", $"{Link}Brugsvilkår{End}",
        ],
        ["Swedish"] =
        [
            "Användning av data",
            "Om du vill få personanpassade annonser, låt våra partner få data om din enhet.",
            $"Läs vår {Link}integritetspolicy{End} för att se vilka data vi samlar in.",
            "Tillåt", "Neka", "Tryck för att neka", $"{Link}Integritetspolicy{End}",
            "Läs och godkänn", "Godkänn", $"{Link}Användarvillkor{End}",
        ],
    };

    /// <summary>The translation of a message for a language's English name; null when there is none.</summary>
    public static string? Translate(string languageName, MessageCode code) =>
        localizations.TryGetValue(languageName, out var texts) && (int)code >= 0 && (int)code < texts.Length ? texts[(int)code] : null;

    /// <summary>
    /// Showing a step of the dialog enables the localizers under it, so this can run several times
    /// for one label. The deny caption is an example: DelayShow hides its button and shows it again
    /// after the wait, which enables the caption's localizer once more. Repeating is harmless,
    /// since the text comes from the table and not from what the label currently shows.
    /// </summary>
    protected override void OnEnable()
    {
        // The name has to match a table key exactly, as the lookup is ordinal: "German" is found,
        // "german" is not. For English the result is null, and the return below leaves the label
        // as the template wrote it.
        var text = Translate(Application.SystemLanguageName, id);
        if (text == null)
            return;
        // The label must be on this same node, where ConsentTemplates.Text puts both components.
        // On a node without a text graphic the component does nothing and reports nothing.
        var label = GetComponent<TextGraphic>();
        if (label == null)
            return;
        // Overwrites the label's text without keeping the English, so a later enabling that finds
        // no translation leaves the last written text in place. Upper-casing follows the current
        // culture, not the language name used for the lookup.
        label.Text = Uppercase ? text.ToUpper(CultureInfo.CurrentCulture) : text;
    }
}
