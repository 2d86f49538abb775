using System.Diagnostics.CodeAnalysis;

// Names that the scene data and the app's contract fix are used exactly as written, even where C#
// naming would differ: each symbol below is exempt from the naming rule alone, with its reason. Every
// other name in the app follows the normal rules.

// The scene data names components by class name alone, so all of them share one namespace and the
// folders group them by subsystem; in the other projects the namespace follows the folder.
[assembly: SuppressMessage("Style", "IDE0130:Namespace does not match folder structure", Scope = "namespace", Target = "~N:Vexmora.App", Justification = "The scene data names components by class name; they all live in Vexmora.App and the folders group them by subsystem.")]

// The ad controller's scene fields.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.reward1", Justification = "Scene field: the reward button image of add-on 1, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.reward2", Justification = "Scene field: the reward button image of add-on 2, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.reward3", Justification = "Scene field: the reward button image of add-on 3, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s1", Justification = "Scene field: panel slot 1, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s2", Justification = "Scene field: panel slot 2, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s3", Justification = "Scene field: panel slot 3, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s4", Justification = "Scene field: panel slot 4, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s5", Justification = "Scene field: panel slot 5, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s6", Justification = "Scene field: panel slot 6, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s7", Justification = "Scene field: panel slot 7, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s8", Justification = "Scene field: panel slot 8, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s9", Justification = "Scene field: panel slot 9, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s10", Justification = "Scene field: panel slot 10, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s11", Justification = "Scene field: panel slot 11, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.s12", Justification = "Scene field: panel slot 12, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.progressBar", Justification = "Scene field: the start-up loading bar, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.toast", Justification = "Scene field: the toast's root, set by the menu scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.toastText", Justification = "Scene field: the toast's text, set by the menu scene under this name.")]

// The ad controller's bound calls, routines and shared state.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.downStartFile", Justification = "Button call bound by name in the scene data: marks an add-on download as waiting for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.downStartFileFalse", Justification = "Button call bound by name in the scene data: clears the waiting add-on download.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.downBonusStart", Justification = "Button call bound by name in the scene data: marks the bonus world as waiting for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.downBonusStartFalse", Justification = "Button call bound by name in the scene data: clears the waiting bonus world.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.loadFile", Justification = "Button call bound by name in the scene data: stages the selected add-on and shows the toast.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.e", Justification = "The toast routine, started by its fixed name e.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.openBonus", Justification = "The bonus world's open routine under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.isDown", Justification = "Shared state other components read by this name: an add-on download waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.isDownBonus", Justification = "Shared state other components read by this name: the bonus world waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.ads", Justification = "Shared state other components read by this name: the ad-pacing counter of panel moves.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.interIsShow", Justification = "Shared state other components read by this name: the interstitial is over, so a waiting panel move may go ahead.")]

// The ad controller's own ad fields and its navigation calls.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.banner_adUnitId", Justification = "Field under its fixed name in the controller's field list: the banner's ad-unit id.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.interstitialAd", Justification = "Field under its fixed name in the controller's field list: the held interstitial.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ADS.rewardedAd", Justification = "Field under its fixed name in the controller's field list: the held rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.loadScene(Vexmora.Engine.SceneObject)~System.Collections.IEnumerator", Justification = "The deferred panel-switch routine under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.setActiveReward(Vexmora.Engine.SceneObject)", Justification = "Button call bound by name in the scene data: toggles one object.")]

// The install-progress screens.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.InstallProgressScreen.loadingImage", Justification = "Scene field: set by the install scenes under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.InstallProgressScreen.loadingText", Justification = "Scene field: set by the install scenes under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.InstallProgressScreen.btnText", Justification = "Scene field: set by the install scenes under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.InstallProgressScreen.btnInstall", Justification = "Scene field: set by the install scenes under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.InstallProgressScreen.grey", Justification = "Scene field: set by the install scenes under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.InstallProgressScreen.load", Justification = "The progress routine under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.LoadFile.A", Justification = "Shared state under its fixed name: this install screen has run to its end once.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.LoadFileMC_2.A", Justification = "Shared state under its fixed name: this install screen has run to its end once.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.LoadFileMC_3.A", Justification = "Shared state under its fixed name: this install screen has run to its end once.")]

// Download example and the content opener.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.OpenFileExample.quad", Justification = "Scene field: the object whose colour shows a download started, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.OpenFileExample.downloadURL", Justification = "Scene field (private): the address to download, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.AndroidContentOpenerWrapper.m_ajc", Justification = "The content opener's class handle under its fixed name, kept for the life of the process.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.AndroidContentOpenerWrapper.m_context", Justification = "The current activity under its fixed name, kept for the life of the process.")]

// The skin flags.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin1", Justification = "Shared state other components read by this name: skin 1 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin2", Justification = "Shared state other components read by this name: skin 2 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin3", Justification = "Shared state other components read by this name: skin 3 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin4", Justification = "Shared state other components read by this name: skin 4 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin5", Justification = "Shared state other components read by this name: skin 5 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin6", Justification = "Shared state other components read by this name: skin 6 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin7", Justification = "Shared state other components read by this name: skin 7 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin8", Justification = "Shared state other components read by this name: skin 8 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.isSkin9", Justification = "Shared state other components read by this name: skin 9 waits for a rewarded ad.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.skinNumber", Justification = "Shared state other components read by this name: the selected skin.")]

// The catalogue's constants.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.Script.name1", Justification = "Catalogue constant under its fixed name: the title of add-on 1.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.Script.name2", Justification = "Catalogue constant under its fixed name: the title of add-on 2.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.Script.name3", Justification = "Catalogue constant under its fixed name: the title of add-on 3.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.Script.privacyPolicyURL", Justification = "Catalogue constant under its fixed name: the privacy policy's address.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.Script.accountURL", Justification = "Catalogue constant under its fixed name: the developer's store page.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.Script.s", Justification = "Catalogue constant under its fixed name: the prefix the skin file names derive from.")]

// Component types.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Vexmora.App.load_notad", Justification = "Component named by its class name in the scene data.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Vexmora.App.backAndroid1", Justification = "Component named by its class name in the scene data.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s1", Justification = "Scene field: the back key's panel slot 1, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s2", Justification = "Scene field: the back key's panel slot 2, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s3", Justification = "Scene field: the back key's panel slot 3, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s4", Justification = "Scene field: the back key's panel slot 4, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s5", Justification = "Scene field: the back key's panel slot 5, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s6", Justification = "Scene field: the back key's panel slot 6, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s7", Justification = "Scene field: the back key's panel slot 7, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s8", Justification = "Scene field: the back key's panel slot 8, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s9", Justification = "Scene field: the back key's panel slot 9, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s10", Justification = "Scene field: the back key's panel slot 10, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s11", Justification = "Scene field: the back key's panel slot 11, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.backAndroid1.s12", Justification = "Scene field: the back key's panel slot 12, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "type", Target = "~T:Vexmora.App.load_scene", Justification = "Component named by its class name in the scene data.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SelectMod.mod1", Justification = "Button call bound by name in the scene data: selects add-on 1.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SelectMod.mod2", Justification = "Button call bound by name in the scene data: selects add-on 2.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SelectMod.mod3", Justification = "Button call bound by name in the scene data: selects add-on 3.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SelectMod.mod4", Justification = "Button call bound by name in the scene data: selects entry 4.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SelectMod.mod5", Justification = "Button call bound by name in the scene data: selects entry 5.")]

// ---- Skins: export to the gallery and the skin screen (keep this block together) ----

// The skin screen's controller.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.toast", Justification = "Scene field: the toast image of the skin screen, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SaveSkin.toastText", Justification = "Scene field: the toast text of the skin screen, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber1", Justification = "Button call bound by name in the scene data: picks skin 1.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber2", Justification = "Button call bound by name in the scene data: picks skin 2.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber3", Justification = "Button call bound by name in the scene data: picks skin 3.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber4", Justification = "Button call bound by name in the scene data: picks skin 4.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber5", Justification = "Button call bound by name in the scene data: picks skin 5.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber6", Justification = "Button call bound by name in the scene data: picks skin 6.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber7", Justification = "Button call bound by name in the scene data: picks skin 7.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber8", Justification = "Button call bound by name in the scene data: picks skin 8.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.skinNumber9", Justification = "Button call bound by name in the scene data: picks skin 9.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save1", Justification = "Save routine of skin 1 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save2", Justification = "Save routine of skin 2 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save3", Justification = "Save routine of skin 3 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save4", Justification = "Save routine of skin 4 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save5", Justification = "Save routine of skin 5 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save6", Justification = "Save routine of skin 6 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save7", Justification = "Save routine of skin 7 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save8", Justification = "Save routine of skin 8 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.save9", Justification = "Save routine of skin 9 under its fixed name; the log names routines so.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.SaveSkin.e", Justification = "The toast routine, started by its fixed name e.")]

// The ad controller's skin saves.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save1", Justification = "Save routine of skin 1 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save2", Justification = "Save routine of skin 2 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save3", Justification = "Save routine of skin 3 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save4", Justification = "Save routine of skin 4 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save5", Justification = "Save routine of skin 5 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save6", Justification = "Save routine of skin 6 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save7", Justification = "Save routine of skin 7 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save8", Justification = "Save routine of skin 8 under its fixed name; the reward dispatch starts ADS.save1 by it.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~M:Vexmora.App.ADS.save9", Justification = "Save routine of skin 9 under its fixed name; the reward dispatch starts ADS.save1 by it.")]

// The skin screen.
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin1", Justification = "Scene field: the picture of skin 1, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin2", Justification = "Scene field: the picture of skin 2, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin3", Justification = "Scene field: the picture of skin 3, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin4", Justification = "Scene field: the picture of skin 4, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin5", Justification = "Scene field: the picture of skin 5, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin6", Justification = "Scene field: the picture of skin 6, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin7", Justification = "Scene field: the picture of skin 7, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin8", Justification = "Scene field: the picture of skin 8, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.SetSkinImage.skin9", Justification = "Scene field: the picture of skin 9, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ScrollImage.image", Justification = "Scene field: the element tested against the bounds and moved in steps of 7, set by the scene under this name.")]
[assembly: SuppressMessage("Style", "IDE1006:Naming Styles", Scope = "member", Target = "~F:Vexmora.App.ScrollImage.text", Justification = "Scene field: the element moved along with image in steps of 20, set by the scene under this name.")]
