/*
 * Holds the wording of the consent form and the list of purposes it asks about. For picks one
 * complete set of texts by language, and ConsentFormDialog draws it, pairing Purposes[i] with
 * PurposeIds[i] for each row. The two arrays must therefore keep the same length and order: the
 * fifth text belongs to purpose 7, not 5. The ids also tie the form to storage, where
 * DesktopConsentForm reads and writes purpose n at position n - 1 of an eleven-digit string, so an
 * id has to lie between 1 and 11.
 */
using Tolven.Startup;

namespace Tolven.StandIns.ConsentForm;

/// <summary>
/// The consent form's own texts, in the device's language as a phone's consent form shows them (the game's
/// chosen language is not touched); English for any language without its own column.
/// </summary>
public sealed record ConsentFormTexts(
    string Title,
    string Intro,
    string[] Purposes,
    string On,
    string Off,
    string AcceptAll,
    string RejectAll,
    string Save)
{
    /// <summary>The TCF purposes the form asks for, in row order; purpose n is digit n of the stored string.</summary>
    public static readonly int[] PurposeIds = [1, 2, 3, 4, 7];

    /// <summary>
    /// Builds a new record on each call and falls through to English for a language without an arm.
    /// The arguments are positional and the last five are all strings, so the compiler would accept
    /// "Yes" and "No" swapped, or accept and reject; keep the order On, Off, AcceptAll, RejectAll,
    /// Save. It does not check array lengths either: a sixth purpose needs its id in PurposeIds and
    /// a sixth text in all nine arms, or the dialog fails on the missing entry. Two results for one
    /// language are not equal, because records compare the Purposes array by reference.
    /// </summary>
    public static ConsentFormTexts For(Language language) => language switch
    {
        Language.French => new(
            "Vos choix de confidentialité",
            "Nous et nos partenaires utilisons des données pour afficher des publicités. Choisissez ce que vous autorisez ; vous pourrez changer d'avis dans les réglages.",
            ["Stocker des informations sur l'appareil et y accéder", "Utiliser des données limitées pour choisir les publicités", "Créer des profils pour la publicité personnalisée", "Choisir des publicités personnalisées", "Mesurer la performance des publicités"],
            "Oui", "Non", "Tout accepter", "Tout refuser", "Enregistrer"),
        Language.German => new(
            "Ihre Datenschutzeinstellungen",
            "Wir und unsere Partner verwenden Daten, um Werbung zu zeigen. Wählen Sie, was Sie erlauben; Sie können es in den Einstellungen ändern.",
            ["Informationen auf dem Gerät speichern und abrufen", "Begrenzte Daten zur Auswahl der Werbung nutzen", "Profile für personalisierte Werbung erstellen", "Personalisierte Werbung auswählen", "Werbeleistung messen"],
            "Ja", "Nein", "Alle akzeptieren", "Alle ablehnen", "Speichern"),
        Language.Japanese => new(
            "プライバシーの選択",
            "当社とパートナーは広告の表示にデータを使用します。許可する項目を選んでください。設定からいつでも変更できます。",
            ["端末への情報の保存とアクセス", "限られたデータによる広告の選択", "パーソナライズ広告のためのプロフィール作成", "パーソナライズ広告の選択", "広告の効果測定"],
            "オン", "オフ", "すべて同意", "すべて拒否", "保存"),
        Language.Korean => new(
            "개인정보 선택",
            "당사와 파트너는 광고를 표시하기 위해 데이터를 사용합니다. 허용할 항목을 선택하세요. 설정에서 언제든지 바꿀 수 있습니다.",
            ["기기에 정보 저장 및 접근", "제한된 데이터로 광고 선택", "맞춤형 광고를 위한 프로필 생성", "맞춤형 광고 선택", "광고 성과 측정"],
            "켜기", "끄기", "모두 동의", "모두 거부", "저장"),
        Language.Spanish => new(
            "Tus opciones de privacidad",
            "Nosotros y nuestros socios usamos datos para mostrar anuncios. Elige lo que permites; puedes cambiarlo en los ajustes.",
            ["Almacenar información en el dispositivo y acceder a ella", "Usar datos limitados para elegir anuncios", "Crear perfiles para publicidad personalizada", "Elegir anuncios personalizados", "Medir el rendimiento de los anuncios"],
            "Sí", "No", "Aceptar todo", "Rechazar todo", "Guardar"),
        Language.Portuguese => new(
            "Suas opções de privacidade",
            "Nós e nossos parceiros usamos dados para exibir anúncios. Escolha o que você permite; você pode mudar isso nas configurações.",
            ["Armazenar e acessar informações no dispositivo", "Usar dados limitados para escolher anúncios", "Criar perfis para publicidade personalizada", "Escolher anúncios personalizados", "Medir o desempenho dos anúncios"],
            "Sim", "Não", "Aceitar tudo", "Rejeitar tudo", "Salvar"),
        Language.Italian => new(
            "Le tue scelte sulla privacy",
            "Noi e i nostri partner usiamo i dati per mostrare annunci. Scegli cosa consenti; puoi cambiarlo nelle impostazioni.",
            ["Archiviare informazioni sul dispositivo e accedervi", "Usare dati limitati per scegliere gli annunci", "Creare profili per la pubblicità personalizzata", "Scegliere annunci personalizzati", "Misurare il rendimento degli annunci"],
            "Sì", "No", "Accetta tutto", "Rifiuta tutto", "Salva"),
        Language.Russian => new(
            "Настройки конфиденциальности",
            "Мы и наши партнёры используем данные для показа рекламы. Выберите, что вы разрешаете; это можно изменить в настройках.",
            ["Хранение информации на устройстве и доступ к ней", "Выбор рекламы по ограниченным данным", "Создание профилей для персональной рекламы", "Выбор персональной рекламы", "Оценка эффективности рекламы"],
            "Да", "Нет", "Принять все", "Отклонить все", "Сохранить"),
        _ => new(
            "Your privacy choices",
            "We and our partners use data to show ads. Choose what you allow; you can change it any time in the settings.",
            ["Store and access information on your device", "Use limited data to select ads", "Create profiles for personalised advertising", "Use profiles to select personalised ads", "Measure advertising performance"],
            "On", "Off", "Accept all", "Reject all", "Save choices"),
    };
}
