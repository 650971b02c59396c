/*
 * Holds the texts of one language in plain string fields and lets other code fetch them by key at
 * run time without reflection. The static constructor lists every field once as a pair of key and
 * reader, and builds both the ordered key list and the lookup table from that one list. A caller
 * passes a key to TryGetReader, gets back a delegate, and runs it on whichever Language instance
 * it wants the text from. The lookup is shared by all instances while the texts belong to each
 * instance, so one delegate found once can read the same key from several tables. Delegates read
 * the field at the moment of the call, so a text assigned later is seen by the next read.
 */
using System.Collections.Frozen;

namespace Plotvane.I18n;

/// <summary>
/// One language table of the string catalogue: a text per key, each field named exactly as its key.
/// A field left null (or empty) means the table has no text for that key.
/// </summary>
public sealed class Language
{
    /// <summary>
    /// Each field from here on needs a matching row in the static constructor, at the same
    /// position, because Keys promises field order. The compiler does not check this: a field
    /// without a row still builds, but TryGetReader returns false for its key and Keys leaves it
    /// out. This field has the first row, so it is Keys[0].
    /// </summary>
    public string? app_version;
    public string? chart;
    public string? new_chart;
    /// <summary>
    /// A key has to be a valid C# identifier to be a field here. This word is not reserved in C#,
    /// so it needs no @ prefix. A reserved word would need one, and nameof would still give the key
    /// without the @.
    /// </summary>
    public string? delete;
    public string? cancel;
    public string? exit;
    public string? save_exit;
    public string? ok;
    public string? save;
    public string? loading;
    public string? please_wait;
    public string? preparing_chart;
    public string? preparing_page;
    public string? settings;
    public string? slide_groups;
    /// <summary>
    /// This key, signin and signin_to_account are three separate entries. Nothing in this class
    /// falls back from one to another, so a table that fills just one of them leaves the other two
    /// without text.
    /// </summary>
    public string? login;
    public string? logout;
    public string? want_delete_chart;
    public string? chart_deleted;
    public string? edit_mode;
    public string? edit;
    public string? zero_graphics_warn;
    public string? select_chart;
    public string? create_pie;
    public string? create_pie_sum;
    public string? create_column;
    public string? create_column_sum;
    public string? create_bar;
    public string? create_bar_sum;
    public string? create_bubble;
    public string? create_bubble_sum;
    /// <summary>
    /// The digit is allowed because it is not the first character. A key that begins with a digit
    /// could not be a field name, and so could not be added in this form.
    /// </summary>
    public string? create_2d_charts;
    public string? create_2d_charts_sum;
    public string? sure_delete_folder;
    public string? sure_delete_image;
    public string? page_preparation;
    public string? signin;
    public string? signup;
    /// <summary>
    /// Separate from email_address just below and from mail further down. The lookup compares whole
    /// keys, so finding this one says nothing about the other two.
    /// </summary>
    public string? email;
    public string? email_address;
    public string? password;
    public string? confirm_password;
    public string? forgot_password;
    public string? create_account;
    /// <summary>
    /// A contextual keyword in C#, special only inside patterns, so it works as a field name and
    /// inside nameof without an @.
    /// </summary>
    public string? or;
    public string? signin_google;
    public string? enter_email;
    public string? enter_valid_email;
    public string? enter_password;
    public string? password_match;
    /// <summary>
    /// Two later keys, verification_sent_to and verification_sent_here, begin with this whole key.
    /// Because a lookup needs an exact match, asking for this one never yields either of them.
    /// </summary>
    public string? verification_sent;
    public string? create_account_error;
    public string? verify_before_login;
    public string? login_failed;
    public string? signin_to_account;
    public string? wanna_logout;
    public string? signout;
    public string? you_logout;
    public string? email_not_found;
    public string? reset_email_send;
    public string? pass_appropriate;
    public string? beta_warning;
    public string? help_about;
    public string? learning_content;
    public string? help_first_content;
    public string? guides;
    public string? problems_suggestions;
    public string? send_us_problems;
    public string? about_app;
    /// <summary>
    /// Independent of app_version at the top: each has its own row and its own text, and changing
    /// one leaves the other as it was.
    /// </summary>
    public string? version;
    public string? release_date_title;
    /// <summary>
    /// Renaming this field with a refactoring tool also changes its key, since the row takes the
    /// key from nameof. Code or data that spells the old key as a string would then no longer find
    /// it, and this holds for every field here.
    /// </summary>
    public string? release_date;
    public string? developer;
    public string? website;
    public string? contact;
    public string? pie_chart;
    public string? column_chart;
    public string? bar_chart;
    public string? enter_chart_name;
    public string? edit_item;
    public string? new_item;
    public string? variable;
    /// <summary>
    /// The plural is a key of its own. This class does not form it from variable, so both have to
    /// be filled in.
    /// </summary>
    public string? variables;
    public string? see_graphic;
    public string? chart_save;
    public string? chart_update;
    public string? select_group;
    public string? add_new_group;
    public string? enter_group_name;
    public string? valid_group_name;
    public string? remove_group;
    public string? must_add_group;
    public string? add_to_group;
    public string? edit_variables;
    public string? new_variable;
    public string? wanna_delete_item;
    public string? wanna_delete_variable;
    public string? same_variable;
    public string? name_tag_scale;
    public string? see_column_axis;
    public string? bubble_chart;
    /// <summary>
    /// Special to C# only inside property and event accessors, so here it is an ordinary field
    /// name.
    /// </summary>
    public string? value;
    /// <summary>
    /// The axis letter is lower case in the key, as in the two keys that follow. Code that composes
    /// a key from a letter has to keep that case: "x_axis" is found, "X_axis" is not.
    /// </summary>
    public string? x_axis;
    public string? y_axis;
    public string? z_axis;
    public string? magnitude;
    public string? enter_variable_name;
    public string? enter_valid_name;
    public string? zero_groups_warn;
    public string? zero_pictures_warn;
    public string? export_pdf;
    public string? pdf_saved;
    public string? language;
    public string? data_folder;
    /// <summary>
    /// The prefix is simply part of the key, and the lookup gives it no meaning of its own. For
    /// example, "edit" and "menu_edit" both exist and lead to two different fields, while "file" by
    /// itself is not a key at all.
    /// </summary>
    public string? menu_file;
    public string? menu_edit;
    public string? menu_view;
    public string? menu_help;
    /// <summary>
    /// Distinct from new_chart near the top. Several keys with this prefix have a near twin without
    /// it, such as cmd_export_pdf beside export_pdf and cmd_present beside present, and each twin
    /// holds its own text.
    /// </summary>
    public string? cmd_new_chart;
    public string? cmd_open_list;
    public string? cmd_duplicate;
    public string? cmd_export_picture;
    public string? cmd_export_pdf;
    public string? cmd_export_pptx;
    public string? cmd_close;
    public string? cmd_quit;
    public string? cmd_undo;
    public string? cmd_redo;
    public string? cmd_paste_table;
    public string? cmd_fit;
    public string? cmd_reset_view;
    public string? cmd_item_panel;
    public string? cmd_sheet;
    public string? cmd_full_screen;
    public string? cmd_frame_figures;
    public string? cmd_present;
    public string? cmd_help;
    public string? cmd_about;
    public string? cmd_open;
    public string? cmd_rename;
    public string? cmd_show;
    public string? copy_name;
    public string? copy_saved;
    public string? rename_chart;
    /// <summary>
    /// The prefix in this run is files_ with an s, while the run that starts at file_name has none.
    /// The two are not interchangeable: "files_csv" is found, "file_csv" is not.
    /// </summary>
    public string? files_csv;
    public string? files_text;
    public string? files_all;
    public string? files_pdf;
    public string? files_pptx;
    public string? files_png;
    public string? settings_system_language;
    public string? settings_language_by_variable;
    public string? settings_pictures;
    public string? settings_general;
    public string? tip_menu;
    public string? tip_more;
    /// <summary>
    /// Differs from size_window further down only by the middle word, and both are real keys, so
    /// picking the wrong one gives another text rather than a failed lookup.
    /// </summary>
    public string? size_times_window;
    public string? settings_new_charts;
    public string? settings_legend;
    public string? settings_value_scale;
    public string? settings_item_names;
    public string? settings_show_folder;
    public string? file_name;
    public string? key_ctrl;
    public string? key_shift;
    public string? key_del;
    public string? file_home;
    public string? file_up;
    public string? file_replace_question;
    public string? file_replace;
    public string? file_no_folder;
    public string? file_not_found;
    public string? file_more;
    public string? restore_unsaved;
    public string? restore;
    public string? unsaved_changes;
    public string? discard;
    public string? paste_not_table;
    public string? csv_import;
    public string? csv_export;
    public string? csv_path;
    public string? csv_exported;
    public string? csv_not_read;
    public string? csv_outside;
    public string? sheet_title;
    public string? sheet_hint;
    public string? sheet_name;
    /// <summary>
    /// Spelled with "our", as is sheet_not_colour, while tip_color further down is spelled with
    /// "or". The lookup does not bridge the spellings, so "sheet_color" and "tip_colour" both fail.
    /// </summary>
    public string? sheet_colour;
    public string? sheet_new_item;
    public string? sheet_new_variable;
    public string? tip_sheet;
    public string? tip_sheet_close;
    public string? sheet_heading_fixed;
    public string? sheet_nothing_to_paste;
    public string? sheet_not_colour;
    public string? sheet_made_positive;
    public string? sheet_one_value;
    public string? sheet_refused_count;
    public string? sheet_block;
    public string? sheet_move_up;
    public string? sheet_move_down;
    public string? sheet_delete_items;
    public string? sheet_rename;
    public string? sheet_move_left;
    public string? sheet_move_right;
    public string? sheet_delete_variables;
    /// <summary>
    /// A different key from sheet_delete_items. The reader returns the stored text unchanged, so if
    /// a text is to show a number, the code that asked for it has to put the number in.
    /// </summary>
    public string? sheet_delete_n_items;
    public string? sheet_delete_n_variables;
    public string? number_not_read;
    public string? number_too_large;
    public string? sheet_quoted;
    public string? storage_read_only;
    public string? storage_folder_unusable;
    public string? csv_not_regular;
    public string? csv_too_large;
    public string? csv_damaged;
    public string? csv_not_number;
    public string? csv_no_table;
    public string? csv_preview;
    public string? csv_preview_summary;
    public string? csv_import_now;
    public string? tip_back;
    public string? tip_settings;
    public string? tip_screenshot;
    public string? tip_viewer;
    public string? tip_rotate_left;
    public string? tip_rotate_right;
    public string? tip_zoom_in;
    public string? tip_zoom_out;
    /// <summary>
    /// The four directions exist both with this prefix and with sheet_, as in sheet_move_left, so
    /// the prefix alone decides which text is read.
    /// </summary>
    public string? tip_move_left;
    public string? tip_move_right;
    public string? tip_move_up;
    public string? tip_move_down;
    public string? tip_reset_view;
    /// <summary>
    /// The word order matters here: this key and tip_fit_view end in fit_view, whereas the command
    /// entry is cmd_fit, and "cmd_fit_view" is not a key.
    /// </summary>
    public string? fit_view;
    public string? tip_fit_view;
    public string? show_legend;
    public string? show_value_scale;
    public string? show_item_names;
    public string? tip_collapse_list;
    public string? tip_expand_list;
    public string? tip_close;
    public string? tip_color;
    public string? export_pptx;
    public string? export_empty;
    public string? export_pages;
    public string? pages_picture;
    public string? pages_slide;
    public string? export_where;
    public string? export_running;
    public string? export_done;
    public string? export_unreadable;
    public string? export_nothing;
    public string? export_failed;
    public string? export_cancelled;
    public string? present;
    public string? tip_play;
    public string? auto_advance;
    public string? advance_off;
    public string? export_picture;
    public string? picture_size;
    public string? size_window;
    public string? transparent_background;
    public string? add_to_current_group;
    public string? picture_exported;
    /// <summary>
    /// In the constructor the next row after this one is cloud_signed_out, just as in the fields.
    /// The comment that divides the fields here has no counterpart in the rows, so a field added at
    /// this point has to be placed by looking for these two names.
    /// </summary>
    public string? shot_size;

    // The cloud: sync, conflicts and the built-in service's mail.
    public string? cloud_signed_out;
    /// <summary>
    /// One of three keys with this ending, next to number_too_large and csv_too_large. A null here
    /// is not replaced by either of the others.
    /// </summary>
    public string? cloud_too_large;
    public string? cloud_quota_full;
    public string? cloud_refused;
    public string? cloud_conflict;
    public string? cloud_delete_kept;
    public string? conflict_copy;
    public string? sync_synced;
    public string? sync_waiting;
    /// <summary>
    /// Has a counterpart in cloud_signed_out, and the same goes for sync_refused and cloud_refused.
    /// All four are separate entries.
    /// </summary>
    public string? sync_signed_out;
    public string? sync_refused;
    public string? mail;
    public string? mail_title;
    public string? mail_hint;
    public string? mail_empty;
    public string? mail_follow;
    public string? mail_use_code;
    public string? mail_confirmed;
    public string? mail_link_failed;
    public string? reset_code;
    public string? reset_code_hint;
    public string? new_password;
    /// <summary>
    /// Contains the whole of the key above it, new_password, yet the two are looked up
    /// independently.
    /// </summary>
    public string? set_new_password;
    public string? password_changed;
    public string? reset_failed;
    public string? resend_verification;
    /// <summary>
    /// Uses the words of resend_verification in the other order. Both keys exist, so a mix-up
    /// between them compiles and is found by the lookup, and shows up only as the wrong text.
    /// </summary>
    public string? verification_resent;
    public string? verification_sent_to;
    public string? verification_sent_here;
    public string? address_cannot_receive_mail;
    public string? mail_not_sent;
    /// <summary>
    /// The last field, and so the last entry of Keys. A key appended after it also needs its row
    /// appended at the end of the constructor's list, otherwise the two orders drift apart.
    /// </summary>
    public string? reset_sent_here;

    /// <summary>Every catalogue key, in the order of the fields above.</summary>
    public static IReadOnlyList<string> Keys { get; }

    // Built once: key text to a plain field read, so a lookup is one hash probe and one delegate call.
    private static readonly FrozenDictionary<string, Func<Language, string?>> readers;

    /// <summary>
    /// The runtime runs this once, before the first Language is created or the first static member
    /// is used, and other threads wait until it is done. Each row names its field twice. The
    /// compiler checks that both names exist but not that they agree: a row such as (nameof(save),
    /// l =&gt; l.ok) would build and return the text of ok for the key "save", so compare both
    /// halves when adding or copying a row. The lambdas capture nothing and take the table as their
    /// argument, which is why one set of them serves every instance.
    /// </summary>
    static Language()
    {
        (string key, Func<Language, string?> read)[] fields =
        [
            (nameof(app_version), l => l.app_version),
            (nameof(chart), l => l.chart),
            (nameof(new_chart), l => l.new_chart),
            (nameof(delete), l => l.delete),
            (nameof(cancel), l => l.cancel),
            (nameof(exit), l => l.exit),
            (nameof(save_exit), l => l.save_exit),
            (nameof(ok), l => l.ok),
            (nameof(save), l => l.save),
            (nameof(loading), l => l.loading),
            (nameof(please_wait), l => l.please_wait),
            (nameof(preparing_chart), l => l.preparing_chart),
            (nameof(preparing_page), l => l.preparing_page),
            (nameof(settings), l => l.settings),
            (nameof(slide_groups), l => l.slide_groups),
            (nameof(login), l => l.login),
            (nameof(logout), l => l.logout),
            (nameof(want_delete_chart), l => l.want_delete_chart),
            (nameof(chart_deleted), l => l.chart_deleted),
            (nameof(edit_mode), l => l.edit_mode),
            (nameof(edit), l => l.edit),
            (nameof(zero_graphics_warn), l => l.zero_graphics_warn),
            (nameof(select_chart), l => l.select_chart),
            (nameof(create_pie), l => l.create_pie),
            (nameof(create_pie_sum), l => l.create_pie_sum),
            (nameof(create_column), l => l.create_column),
            (nameof(create_column_sum), l => l.create_column_sum),
            (nameof(create_bar), l => l.create_bar),
            (nameof(create_bar_sum), l => l.create_bar_sum),
            (nameof(create_bubble), l => l.create_bubble),
            (nameof(create_bubble_sum), l => l.create_bubble_sum),
            (nameof(create_2d_charts), l => l.create_2d_charts),
            (nameof(create_2d_charts_sum), l => l.create_2d_charts_sum),
            (nameof(sure_delete_folder), l => l.sure_delete_folder),
            (nameof(sure_delete_image), l => l.sure_delete_image),
            (nameof(page_preparation), l => l.page_preparation),
            (nameof(signin), l => l.signin),
            (nameof(signup), l => l.signup),
            (nameof(email), l => l.email),
            (nameof(email_address), l => l.email_address),
            (nameof(password), l => l.password),
            (nameof(confirm_password), l => l.confirm_password),
            (nameof(forgot_password), l => l.forgot_password),
            (nameof(create_account), l => l.create_account),
            (nameof(or), l => l.or),
            (nameof(signin_google), l => l.signin_google),
            (nameof(enter_email), l => l.enter_email),
            (nameof(enter_valid_email), l => l.enter_valid_email),
            (nameof(enter_password), l => l.enter_password),
            (nameof(password_match), l => l.password_match),
            (nameof(verification_sent), l => l.verification_sent),
            (nameof(create_account_error), l => l.create_account_error),
            (nameof(verify_before_login), l => l.verify_before_login),
            (nameof(login_failed), l => l.login_failed),
            (nameof(signin_to_account), l => l.signin_to_account),
            (nameof(wanna_logout), l => l.wanna_logout),
            (nameof(signout), l => l.signout),
            (nameof(you_logout), l => l.you_logout),
            (nameof(email_not_found), l => l.email_not_found),
            (nameof(reset_email_send), l => l.reset_email_send),
            (nameof(pass_appropriate), l => l.pass_appropriate),
            (nameof(beta_warning), l => l.beta_warning),
            (nameof(help_about), l => l.help_about),
            (nameof(learning_content), l => l.learning_content),
            (nameof(help_first_content), l => l.help_first_content),
            (nameof(guides), l => l.guides),
            (nameof(problems_suggestions), l => l.problems_suggestions),
            (nameof(send_us_problems), l => l.send_us_problems),
            (nameof(about_app), l => l.about_app),
            (nameof(version), l => l.version),
            (nameof(release_date_title), l => l.release_date_title),
            (nameof(release_date), l => l.release_date),
            (nameof(developer), l => l.developer),
            (nameof(website), l => l.website),
            (nameof(contact), l => l.contact),
            (nameof(pie_chart), l => l.pie_chart),
            (nameof(column_chart), l => l.column_chart),
            (nameof(bar_chart), l => l.bar_chart),
            (nameof(enter_chart_name), l => l.enter_chart_name),
            (nameof(edit_item), l => l.edit_item),
            (nameof(new_item), l => l.new_item),
            (nameof(variable), l => l.variable),
            (nameof(variables), l => l.variables),
            (nameof(see_graphic), l => l.see_graphic),
            (nameof(chart_save), l => l.chart_save),
            (nameof(chart_update), l => l.chart_update),
            (nameof(select_group), l => l.select_group),
            (nameof(add_new_group), l => l.add_new_group),
            (nameof(enter_group_name), l => l.enter_group_name),
            (nameof(valid_group_name), l => l.valid_group_name),
            (nameof(remove_group), l => l.remove_group),
            (nameof(must_add_group), l => l.must_add_group),
            (nameof(add_to_group), l => l.add_to_group),
            (nameof(edit_variables), l => l.edit_variables),
            (nameof(new_variable), l => l.new_variable),
            (nameof(wanna_delete_item), l => l.wanna_delete_item),
            (nameof(wanna_delete_variable), l => l.wanna_delete_variable),
            (nameof(same_variable), l => l.same_variable),
            (nameof(name_tag_scale), l => l.name_tag_scale),
            (nameof(see_column_axis), l => l.see_column_axis),
            (nameof(bubble_chart), l => l.bubble_chart),
            (nameof(value), l => l.value),
            (nameof(x_axis), l => l.x_axis),
            (nameof(y_axis), l => l.y_axis),
            (nameof(z_axis), l => l.z_axis),
            (nameof(magnitude), l => l.magnitude),
            (nameof(enter_variable_name), l => l.enter_variable_name),
            (nameof(enter_valid_name), l => l.enter_valid_name),
            (nameof(zero_groups_warn), l => l.zero_groups_warn),
            (nameof(zero_pictures_warn), l => l.zero_pictures_warn),
            (nameof(export_pdf), l => l.export_pdf),
            (nameof(pdf_saved), l => l.pdf_saved),
            (nameof(language), l => l.language),
            (nameof(data_folder), l => l.data_folder),
            (nameof(menu_file), l => l.menu_file),
            (nameof(menu_edit), l => l.menu_edit),
            (nameof(menu_view), l => l.menu_view),
            (nameof(menu_help), l => l.menu_help),
            (nameof(cmd_new_chart), l => l.cmd_new_chart),
            (nameof(cmd_open_list), l => l.cmd_open_list),
            (nameof(cmd_duplicate), l => l.cmd_duplicate),
            (nameof(cmd_export_picture), l => l.cmd_export_picture),
            (nameof(cmd_export_pdf), l => l.cmd_export_pdf),
            (nameof(cmd_export_pptx), l => l.cmd_export_pptx),
            (nameof(cmd_close), l => l.cmd_close),
            (nameof(cmd_quit), l => l.cmd_quit),
            (nameof(cmd_undo), l => l.cmd_undo),
            (nameof(cmd_redo), l => l.cmd_redo),
            (nameof(cmd_paste_table), l => l.cmd_paste_table),
            (nameof(cmd_fit), l => l.cmd_fit),
            (nameof(cmd_reset_view), l => l.cmd_reset_view),
            (nameof(cmd_item_panel), l => l.cmd_item_panel),
            (nameof(cmd_sheet), l => l.cmd_sheet),
            (nameof(cmd_full_screen), l => l.cmd_full_screen),
            (nameof(cmd_frame_figures), l => l.cmd_frame_figures),
            (nameof(cmd_present), l => l.cmd_present),
            (nameof(cmd_help), l => l.cmd_help),
            (nameof(cmd_about), l => l.cmd_about),
            (nameof(cmd_open), l => l.cmd_open),
            (nameof(cmd_rename), l => l.cmd_rename),
            (nameof(cmd_show), l => l.cmd_show),
            (nameof(copy_name), l => l.copy_name),
            (nameof(copy_saved), l => l.copy_saved),
            (nameof(rename_chart), l => l.rename_chart),
            (nameof(files_csv), l => l.files_csv),
            (nameof(files_text), l => l.files_text),
            (nameof(files_all), l => l.files_all),
            (nameof(files_pdf), l => l.files_pdf),
            (nameof(files_pptx), l => l.files_pptx),
            (nameof(files_png), l => l.files_png),
            (nameof(settings_system_language), l => l.settings_system_language),
            (nameof(settings_language_by_variable), l => l.settings_language_by_variable),
            (nameof(settings_pictures), l => l.settings_pictures),
            (nameof(settings_general), l => l.settings_general),
            (nameof(tip_menu), l => l.tip_menu),
            (nameof(tip_more), l => l.tip_more),
            (nameof(size_times_window), l => l.size_times_window),
            (nameof(settings_new_charts), l => l.settings_new_charts),
            (nameof(settings_legend), l => l.settings_legend),
            (nameof(settings_value_scale), l => l.settings_value_scale),
            (nameof(settings_item_names), l => l.settings_item_names),
            (nameof(settings_show_folder), l => l.settings_show_folder),
            (nameof(file_name), l => l.file_name),
            (nameof(key_ctrl), l => l.key_ctrl),
            (nameof(key_shift), l => l.key_shift),
            (nameof(key_del), l => l.key_del),
            (nameof(file_home), l => l.file_home),
            (nameof(file_up), l => l.file_up),
            (nameof(file_replace_question), l => l.file_replace_question),
            (nameof(file_replace), l => l.file_replace),
            (nameof(file_no_folder), l => l.file_no_folder),
            (nameof(file_not_found), l => l.file_not_found),
            (nameof(file_more), l => l.file_more),
            (nameof(restore_unsaved), l => l.restore_unsaved),
            (nameof(restore), l => l.restore),
            (nameof(unsaved_changes), l => l.unsaved_changes),
            (nameof(discard), l => l.discard),
            (nameof(paste_not_table), l => l.paste_not_table),
            (nameof(csv_import), l => l.csv_import),
            (nameof(csv_export), l => l.csv_export),
            (nameof(csv_path), l => l.csv_path),
            (nameof(csv_exported), l => l.csv_exported),
            (nameof(csv_not_read), l => l.csv_not_read),
            (nameof(csv_outside), l => l.csv_outside),
            (nameof(sheet_title), l => l.sheet_title),
            (nameof(sheet_hint), l => l.sheet_hint),
            (nameof(sheet_name), l => l.sheet_name),
            (nameof(sheet_colour), l => l.sheet_colour),
            (nameof(sheet_new_item), l => l.sheet_new_item),
            (nameof(sheet_new_variable), l => l.sheet_new_variable),
            (nameof(tip_sheet), l => l.tip_sheet),
            (nameof(tip_sheet_close), l => l.tip_sheet_close),
            (nameof(sheet_heading_fixed), l => l.sheet_heading_fixed),
            (nameof(sheet_nothing_to_paste), l => l.sheet_nothing_to_paste),
            (nameof(sheet_not_colour), l => l.sheet_not_colour),
            (nameof(sheet_made_positive), l => l.sheet_made_positive),
            (nameof(sheet_one_value), l => l.sheet_one_value),
            (nameof(sheet_refused_count), l => l.sheet_refused_count),
            (nameof(sheet_block), l => l.sheet_block),
            (nameof(sheet_move_up), l => l.sheet_move_up),
            (nameof(sheet_move_down), l => l.sheet_move_down),
            (nameof(sheet_delete_items), l => l.sheet_delete_items),
            (nameof(sheet_rename), l => l.sheet_rename),
            (nameof(sheet_move_left), l => l.sheet_move_left),
            (nameof(sheet_move_right), l => l.sheet_move_right),
            (nameof(sheet_delete_variables), l => l.sheet_delete_variables),
            (nameof(sheet_delete_n_items), l => l.sheet_delete_n_items),
            (nameof(sheet_delete_n_variables), l => l.sheet_delete_n_variables),
            (nameof(number_not_read), l => l.number_not_read),
            (nameof(number_too_large), l => l.number_too_large),
            (nameof(sheet_quoted), l => l.sheet_quoted),
            (nameof(storage_read_only), l => l.storage_read_only),
            (nameof(storage_folder_unusable), l => l.storage_folder_unusable),
            (nameof(csv_not_regular), l => l.csv_not_regular),
            (nameof(csv_too_large), l => l.csv_too_large),
            (nameof(csv_damaged), l => l.csv_damaged),
            (nameof(csv_not_number), l => l.csv_not_number),
            (nameof(csv_no_table), l => l.csv_no_table),
            (nameof(csv_preview), l => l.csv_preview),
            (nameof(csv_preview_summary), l => l.csv_preview_summary),
            (nameof(csv_import_now), l => l.csv_import_now),
            (nameof(tip_back), l => l.tip_back),
            (nameof(tip_settings), l => l.tip_settings),
            (nameof(tip_screenshot), l => l.tip_screenshot),
            (nameof(tip_viewer), l => l.tip_viewer),
            (nameof(tip_rotate_left), l => l.tip_rotate_left),
            (nameof(tip_rotate_right), l => l.tip_rotate_right),
            (nameof(tip_zoom_in), l => l.tip_zoom_in),
            (nameof(tip_zoom_out), l => l.tip_zoom_out),
            (nameof(tip_move_left), l => l.tip_move_left),
            (nameof(tip_move_right), l => l.tip_move_right),
            (nameof(tip_move_up), l => l.tip_move_up),
            (nameof(tip_move_down), l => l.tip_move_down),
            (nameof(tip_reset_view), l => l.tip_reset_view),
            (nameof(fit_view), l => l.fit_view),
            (nameof(tip_fit_view), l => l.tip_fit_view),
            (nameof(show_legend), l => l.show_legend),
            (nameof(show_value_scale), l => l.show_value_scale),
            (nameof(show_item_names), l => l.show_item_names),
            (nameof(tip_collapse_list), l => l.tip_collapse_list),
            (nameof(tip_expand_list), l => l.tip_expand_list),
            (nameof(tip_close), l => l.tip_close),
            (nameof(tip_color), l => l.tip_color),
            (nameof(export_pptx), l => l.export_pptx),
            (nameof(export_empty), l => l.export_empty),
            (nameof(export_pages), l => l.export_pages),
            (nameof(pages_picture), l => l.pages_picture),
            (nameof(pages_slide), l => l.pages_slide),
            (nameof(export_where), l => l.export_where),
            (nameof(export_running), l => l.export_running),
            (nameof(export_done), l => l.export_done),
            (nameof(export_unreadable), l => l.export_unreadable),
            (nameof(export_nothing), l => l.export_nothing),
            (nameof(export_failed), l => l.export_failed),
            (nameof(export_cancelled), l => l.export_cancelled),
            (nameof(present), l => l.present),
            (nameof(tip_play), l => l.tip_play),
            (nameof(auto_advance), l => l.auto_advance),
            (nameof(advance_off), l => l.advance_off),
            (nameof(export_picture), l => l.export_picture),
            (nameof(picture_size), l => l.picture_size),
            (nameof(size_window), l => l.size_window),
            (nameof(transparent_background), l => l.transparent_background),
            (nameof(add_to_current_group), l => l.add_to_current_group),
            (nameof(picture_exported), l => l.picture_exported),
            (nameof(shot_size), l => l.shot_size),
            (nameof(cloud_signed_out), l => l.cloud_signed_out),
            (nameof(cloud_too_large), l => l.cloud_too_large),
            (nameof(cloud_quota_full), l => l.cloud_quota_full),
            (nameof(cloud_refused), l => l.cloud_refused),
            (nameof(cloud_conflict), l => l.cloud_conflict),
            (nameof(cloud_delete_kept), l => l.cloud_delete_kept),
            (nameof(conflict_copy), l => l.conflict_copy),
            (nameof(sync_synced), l => l.sync_synced),
            (nameof(sync_waiting), l => l.sync_waiting),
            (nameof(sync_signed_out), l => l.sync_signed_out),
            (nameof(sync_refused), l => l.sync_refused),
            (nameof(mail), l => l.mail),
            (nameof(mail_title), l => l.mail_title),
            (nameof(mail_hint), l => l.mail_hint),
            (nameof(mail_empty), l => l.mail_empty),
            (nameof(mail_follow), l => l.mail_follow),
            (nameof(mail_use_code), l => l.mail_use_code),
            (nameof(mail_confirmed), l => l.mail_confirmed),
            (nameof(mail_link_failed), l => l.mail_link_failed),
            (nameof(reset_code), l => l.reset_code),
            (nameof(reset_code_hint), l => l.reset_code_hint),
            (nameof(new_password), l => l.new_password),
            (nameof(set_new_password), l => l.set_new_password),
            (nameof(password_changed), l => l.password_changed),
            (nameof(reset_failed), l => l.reset_failed),
            (nameof(resend_verification), l => l.resend_verification),
            (nameof(verification_resent), l => l.verification_resent),
            (nameof(verification_sent_to), l => l.verification_sent_to),
            (nameof(verification_sent_here), l => l.verification_sent_here),
            (nameof(address_cannot_receive_mail), l => l.address_cannot_receive_mail),
            (nameof(mail_not_sent), l => l.mail_not_sent),
            (nameof(reset_sent_here), l => l.reset_sent_here),
        ];
        // Select keeps the order of the rows, so row 0 gives Keys[0], "app_version", and row 1
        // gives Keys[1], "chart". The names are copied into a new array and handed out through a
        // read-only wrapper. Returning the bare array would let a caller cast it back to string[]
        // and change the list for everyone, since it is shared by the whole program.
        Keys = Array.AsReadOnly(fields.Select(f => f.key).ToArray());
        // Two rows with the same key make this call throw, and because it runs in the static
        // constructor the failure reaches callers as a TypeInitializationException and leaves the
        // whole class unusable. A copied row whose nameof was not changed therefore shows up at
        // the first use of the class, not at build time. The ordinal comparer makes keys match
        // character by character in any culture: "save" is found, "Save" and "save " are not. On a
        // miss TryGetReader returns false and its out value is null despite the non-nullable type,
        // so test the result before calling the delegate. A null key throws instead of returning
        // false.
        readers = fields.ToFrozenDictionary(f => f.key, f => f.read, StringComparer.Ordinal);
    }

    /// <summary>Finds the reader of the entry named exactly <paramref name="key"/> (case-sensitive, no trimming).</summary>
    public static bool TryGetReader(string key, out Func<Language, string?> read) =>
        readers.TryGetValue(key, out read!);
}
